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

    public int Run(GameLoop loop)
    {
        for (int i = 0; i < Frames && !loop.QuitRequested; i++)
        {
            Script?.Invoke(i);
            loop.Frame(FrameSeconds);
        }
        loop.Quit();
        return loop.ExitCode;
    }
}
