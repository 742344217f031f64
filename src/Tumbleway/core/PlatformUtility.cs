using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Device queries: screen shape, density and whether the texts should be Japanese. Asked anew each call.</summary>
public static class PlatformUtility
{
    /// <summary>The display's logical density (1 at 160 dots per inch).</summary>
    public static float ScreenScale() => Device.Current.Density;

    /// <summary>A tall screen: the long side is at least 1.95 times the short side.</summary>
    public static bool IsLongerThanEqual2to1() => AspectRatio(Device.Current.ScreenWidth, Device.Current.ScreenHeight) >= 1.95f;

    /// <summary>A squat screen, as tablets have: the long side is at most 1.6 times the short side.</summary>
    public static bool IsTablet() => AspectRatio(Device.Current.ScreenWidth, Device.Current.ScreenHeight) <= 1.6f;

    /// <summary>The device language is Japanese (any region).</summary>
    public static bool isJP() => Device.Current.Language == "ja";

    /// <summary>Long side over short side, in single precision, whatever the orientation.</summary>
    public static float AspectRatio(int width, int height)
    {
        float shortSide = Math.Max(1, Math.Min(width, height));
        float longSide = Math.Max(1, Math.Max(width, height));
        return longSide / shortSide;
    }
}
