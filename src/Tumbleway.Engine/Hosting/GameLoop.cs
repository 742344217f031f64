namespace Tumbleway.Engine;

/// <summary>
/// One frame of the game as a host sees it: read input, step the runtime, hand over what to draw and hear.
/// Hosts differ only in where frame time, input and output come from.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>Called before each frame's step (input backends feed the input state here).</summary>
    public event Action<float>? BeforeFrame;

    /// <summary>Called after each frame's step (render and audio backends read the results here).</summary>
    public event Action<float>? AfterFrame;

    /// <summary>Set by game code to end the run (a quit button, a tool finishing).</summary>
    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public long FramesRun { get; private set; }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void Frame(float seconds)
    {
        BeforeFrame?.Invoke(seconds);
        Runtime.Step(seconds);
        FramesRun++;
        AfterFrame?.Invoke(seconds);
    }

    /// <summary>Sends the quit message once, as the last thing before the process ends.</summary>
    public void Quit() => Runtime.SendApplicationQuit();
}
