namespace Tumbleway.Engine;

/// <summary>
/// The fixed order in which the runtime calls its frame systems within each step of the frame, whatever order they
/// were registered in. Each system names its place through <see cref="IFrameSystem.Order"/>; the engine's own are
/// registered when the runtime is created (Hosting/Runtime.Systems.cs).
/// </summary>
/// <remarks>
/// Only a few steps have more than one system, and there the order is what the game was built against:
/// after the scheduled calls the tweens move things first, then the UI takes the pointer over what they moved, then
/// work handed over from other threads runs, then the simulated ad network advances; before drawing, the render list
/// is built, then the audio mixer follows its sources, then the UI. Input latches at the start of the frame and physics
/// steps in the fixed steps, each alone there.
/// </remarks>
public static class FrameOrder
{
    public const int Render = 10;
    public const int Audio = 20;
    public const int Tweens = 30;
    public const int UI = 40;
    public const int MainThread = 50;
    public const int Ads = 60;
    public const int Input = 70;
    public const int Physics = 80;

    /// <summary>A system not listed here runs after the listed ones, in the order it was registered.</summary>
    public const int Unlisted = 1000;
}
