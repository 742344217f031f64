namespace Tumbleway.Engine;

/// <summary>Steps a fixed number of frames of fixed length with no window: for tests, tools and CI.</summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(int frames, float frameSeconds = 1f / 60f)
    {
        Frames = frames;
        FrameSeconds = frameSeconds;
    }

    public int Frames { get; }

    public float FrameSeconds { get; }

    /// <summary>Called before each frame with its index: tests script synthetic input here.</summary>
    public Action<int>? Script { get; set; }

    /// <summary>Where the last frame is saved as a PNG (drawn on the CPU), or null for none.</summary>
    public string? ScreenshotPath { get; set; }

    public int Run(GameLoop loop)
    {
        int stepped = 0;
        for (int i = 0; i < Frames && !loop.QuitRequested; i++)
        {
            Script?.Invoke(i);
            loop.Frame(FrameSeconds);
            stepped++;
        }
        bool saved = ScreenshotPath is null || SaveScreenshot(ScreenshotPath, stepped);
        loop.Quit();
        return saved ? loop.ExitCode : 1;
    }

    private static bool SaveScreenshot(string path, int frame)
    {
        try
        {
            SoftwareFrame.SavePng(RenderSystem.Current.List, path);
            Console.WriteLine($"Screenshot of frame {frame} ({RenderSystem.Current.List.ScreenWidth}x{RenderSystem.Current.List.ScreenHeight}, drawn without a GPU) saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
