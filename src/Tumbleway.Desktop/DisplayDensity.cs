using System.Runtime.InteropServices;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// Tells the engine how dense the window's display is, asking SDL (which MonoGame's window runs on) for its dots per
/// inch, and hands the window size and that density to the device queries. A desktop at 96 dots per inch counts as
/// density 1; when SDL cannot tell, the density stays 1.
/// </summary>
internal static class DisplayDensity
{
    public const float BaseDpi = 96f;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayDpi(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    private static GetDisplayDpi? s_getDpi;
    private static bool s_looked;

    /// <summary>The display's dots per inch, or null when it cannot be read.</summary>
    public static float? QueryDpi()
    {
        if (!s_looked)
        {
            s_looked = true;
            s_getDpi = Load();
        }
        if (s_getDpi is null)
            return null;
        try
        {
            if (s_getDpi(0, out float d, out float h, out float v) != 0)
                return null;
            float dpi = h > 0f ? h : d;
            return float.IsFinite(dpi) && dpi > 0f ? dpi : null;
        }
        catch (Exception e) when (e is SEHException or AccessViolationException or MarshalDirectiveException)
        {
            return null;
        }
    }

    /// <summary>Sets the engine's DPI from the display and points the desktop device at the window.</summary>
    public static void Apply(RenderSystem render)
    {
        if (QueryDpi() is { } dpi)
            render.ScreenDpi = dpi;
        if (Device.Desktop is { } device)
        {
            device.ScreenSizeProvider = () => (render.ScreenWidth, render.ScreenHeight);
            device.DensityProvider = () => render.ScreenDpi / BaseDpi;
        }
    }

    private static GetDisplayDpi? Load()
    {
        foreach (string name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle))
                continue;
            if (NativeLibrary.TryGetExport(handle, "SDL_GetDisplayDPI", out var fn))
                return Marshal.GetDelegateForFunctionPointer<GetDisplayDpi>(fn);
        }
        return null;
    }
}
