using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>Runs the game in a desktop window (MonoGame): drawing, input, full screen, pause on focus loss.</summary>
public sealed class DesktopHost : IHost
{
    private readonly LaunchOptions _options;

    public DesktopHost(LaunchOptions options)
    {
        _options = options;
    }

    /// <summary>
    /// Keep only the GPU copy of each texture page once it is uploaded (the game: one window per process). Leave it off
    /// where pages are shared with later windows or read back, as benchmarks and tools do.
    /// </summary>
    public bool ReleasePagePixels { get; init; }

    /// <summary>What the last run measured (frames per second, draw calls), for the benchmark line.</summary>
    public RenderStats? Stats { get; private set; }

    public int Run(GameLoop loop)
    {
        if (NoDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 1;
        }
        GameWindowHost window;
        try
        {
            window = new GameWindowHost(loop, _options, ReleasePagePixels);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Could not open a window ({e.GetType().Name}: {e.Message}). "
                + "Is a display available (DISPLAY)? Run with --headless to play without one.");
            return 1;
        }
        using (window)
        {
            try
            {
                window.Run();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"The window failed: {e}");
                return 1;
            }
            Stats = window.Stats;
            if (_options.Frames is not null && window.Stats.FramesMeasured > 0)
                Console.WriteLine(window.Stats.Describe());
            return window.ExitCode;
        }
    }

    /// <summary>
    /// Why a window cannot be shown, or null. Without a display SDL quietly picks an off-screen driver on Linux, and
    /// the game would run on where nobody can see it.
    /// </summary>
    internal static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        return "No display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set. "
            + "Start the game from a desktop session, or run with --headless to play without a window.";
    }
}
