namespace Tumbleway.Engine;

/// <summary>
/// The window as game code sees it: size in pixels, density, safe area and full-screen state. The host sets the size
/// (and tests set it to try several windows); game code may ask for full screen.
/// </summary>
public static class Screen
{
    private static RenderSystem R => RenderSystem.Current;

    public static int Width => R.ScreenWidth;
    public static int Height => R.ScreenHeight;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi => R.ScreenDpi;

    /// <summary>The part of the window free of notches and rounded corners: all of it on a desktop.</summary>
    public static Rect SafeArea => new(0f, 0f, Width, Height);

    /// <summary>Whether the window fills the display; setting it asks the host to switch.</summary>
    public static bool FullScreen
    {
        get => R.FullScreen;
        set => R.FullScreen = value;
    }

    /// <summary>Sets the window size in pixels (the host calls this when the window changes).</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} pixels is not possible");
        R.ScreenWidth = width;
        R.ScreenHeight = height;
    }

    public static void SetDpi(float dpi) => R.ScreenDpi = dpi > 0f ? dpi : 96f;
}
