namespace Tumbleway.Engine;

/// <summary>The device the game runs on.</summary>
public static class Device
{
    private static IDevice s_current = new DesktopDevice();

    public static IDevice Current
    {
        get => s_current;
        set => s_current = value ?? new DesktopDevice();
    }

    /// <summary>The desktop device when that is what runs (hosts fill in the window size and density).</summary>
    public static DesktopDevice? Desktop => s_current as DesktopDevice;
}
