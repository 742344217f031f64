using System.Runtime.InteropServices;

namespace Tumbleway.Desktop;

/// <summary>
/// Keeps the ALSA library from printing its own error lines while the sound system probes for a device: on a machine
/// without a sound card it writes eight of them before the game falls back to silence, and the game says why it is
/// silent in one line of its own.
/// </summary>
internal static class AlsaQuiet
{
    // The library's handler takes a printf-style argument list; ignoring every argument makes a fixed signature safe.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    private static readonly ErrorHandler s_ignore = (_, _, _, _, _) => { };
    private static bool s_installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);

    /// <summary>Installs the quiet handler once; on a system without the ALSA library there is nothing to quiet.</summary>
    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux())
            return;
        s_installed = true;
        try
        {
            SetErrorHandler(Marshal.GetFunctionPointerForDelegate(s_ignore));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: the sound system uses another backend or none, and prints nothing of ALSA's.
        }
    }

    /// <summary>Why there is no device, as the system tells it: no sound card at all, or null when cards exist or it cannot tell.</summary>
    public static string? NoCardReason()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        const string cards = "/proc/asound/cards";
        try
        {
            if (!File.Exists(cards))
                return "no sound card: no ALSA driver is loaded";
            string text = File.ReadAllText(cards);
            return text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) ? "no sound card found" : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
