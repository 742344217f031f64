using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tumbleway.Desktop;

/// <summary>
/// Every mouse button press and release the window system reports, in order, taken from SDL's event stream as it is
/// pumped. Reading the mouse's state once a frame misses a press and release that both fall inside one frame (a
/// touchpad tap, an instant click); these events do not.
/// </summary>
internal sealed class SdlButtonEvents : IDisposable
{
    /// <summary>One press or release: SDL's button number (1 left, 2 middle, 3 right), window coordinates from the top-left.</summary>
    public readonly record struct Press(int SdlButton, bool Down, int X, int Y);

    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;

    // Offsets in SDL_MouseButtonEvent: type, timestamp, windowID, which, button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    private readonly ConcurrentQueue<Press> _queue = new();
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchCall _removeWatch;

    private SdlButtonEvents(WatchCall add, WatchCall remove)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _removeWatch = remove;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching SDL's events, or returns null (the window then reads the mouse state once a frame).</summary>
    public static SdlButtonEvents? TryStart()
    {
        var sdl = LoadSdl();
        if (sdl == IntPtr.Zero
            || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var remove))
            return null;
        return new SdlButtonEvents(Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
            Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
    }

    // The copy of SDL the window already runs on: the one shipped beside the game, else the system's.
    private static IntPtr LoadSdl()
    {
        string rid = RuntimeInformation.RuntimeIdentifier.StartsWith("linux-arm64", StringComparison.Ordinal) ? "linux-arm64" : "linux-x64";
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib"]
            : [Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libSDL2-2.0.so.0"), "libSDL2-2.0.so.0"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out var handle))
                return handle;
        return IntPtr.Zero;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        int type = Marshal.ReadInt32(sdlEvent);
        if (type is MouseButtonDown or MouseButtonUp)
        {
            int button = Marshal.ReadByte(sdlEvent, ButtonOffset);
            _queue.Enqueue(new Press(button, type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        }
        // A watcher's answer is ignored; the event goes on to the window as before.
        return 1;
    }

    public bool TryTake(out Press press) => _queue.TryDequeue(out press);

    /// <summary>Drops what came while the game was not listening (minimised, in the background).</summary>
    public void Clear() => _queue.Clear();

    /// <summary>The engine's button for an SDL button number: 0 left, 1 right, 2 middle; -1 for the others.</summary>
    public static int EngineButton(int sdlButton) => sdlButton switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        _ => -1,
    };

    public void Dispose() => _removeWatch(_filterPointer, IntPtr.Zero);
}
