using System.Runtime.InteropServices;

namespace Tumbleway.Desktop;

/// <summary>
/// A plain message box from the SDL library MonoGame ships, for what the player must read before a window exists
/// (another copy already holds the data folder). It waits for the player to close it.
/// </summary>
public static class DesktopDialog
{
    private const uint ErrorFlag = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    /// <summary>Shows the message; false when no dialog could be shown (no display, no SDL).</summary>
    public static bool ShowError(string title, string message)
    {
        if (DesktopHost.NoDisplayReason() is not null || !TryLoadSdl(out var sdl))
            return false;
        if (!NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out var export))
            return false;
        var show = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(export);
        return show(ErrorFlag, title, message, IntPtr.Zero) == 0;
    }

    private static bool TryLoadSdl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        // Where MonoGame's own copy lies in the build (runtimes/RID/native), else the system's.
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle))
                return true;
            string local = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (NativeLibrary.TryLoad(local, out handle))
                return true;
            string portable = Path.Combine(AppContext.BaseDirectory, "runtimes",
                (OperatingSystem.IsLinux() ? "linux-" : OperatingSystem.IsMacOS() ? "osx-" : "win-") + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant(),
                "native", name);
            if (NativeLibrary.TryLoad(portable, out handle))
                return true;
        }
        handle = IntPtr.Zero;
        return false;
    }
}
