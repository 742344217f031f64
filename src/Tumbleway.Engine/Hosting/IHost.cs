namespace Tumbleway.Engine;

/// <summary>Something that drives the frame loop: a window, or the headless stepper.</summary>
public interface IHost
{
    /// <summary>Runs frames until the game quits or the frame budget is spent; returns the process exit code.</summary>
    int Run(GameLoop loop);
}
