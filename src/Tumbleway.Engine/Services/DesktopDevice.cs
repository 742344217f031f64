using System.Globalization;

namespace Tumbleway.Engine;

/// <summary>
/// The desktop as a device: the window is the screen (the host sets <see cref="ScreenSizeProvider"/>), the density
/// comes from the display when the host knows it, and the language from --lang, else the system's UI culture.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>The window's size in pixels; until a host sets it, the default portrait window.</summary>
    public Func<(int Width, int Height)>? ScreenSizeProvider { get; set; }

    public (int Width, int Height) DefaultScreenSize { get; set; } = (540, 960);

    /// <summary>The display's logical density, when the host can tell; otherwise 1.</summary>
    public Func<float>? DensityProvider { get; set; }

    /// <summary>The language from --lang; null follows the system.</summary>
    public string? LanguageOverride { get; set; }

    public int ScreenWidth => Size.Width;

    public int ScreenHeight => Size.Height;

    private (int Width, int Height) Size
    {
        get
        {
            var s = ScreenSizeProvider?.Invoke() ?? DefaultScreenSize;
            return (Math.Max(1, s.Width), Math.Max(1, s.Height));
        }
    }

    public float Density
    {
        get
        {
            float d = DensityProvider?.Invoke() ?? 1f;
            return float.IsFinite(d) && d > 0f ? d : 1f;
        }
    }

    public (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, ScreenWidth, ScreenHeight);

    public string Language =>
        LanguageOverride is { Length: > 0 } lang ? lang : CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
}
