namespace Tumbleway.Engine;

/// <summary>
/// An engine subsystem driven by the frame loop (physics, tweens, rendering, audio). Each runtime holds at most one of
/// each type (see <see cref="Runtime.AddSystem{T}"/>) and calls them in the fixed order of <see cref="FrameOrder"/>.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Its place in the frame among the other systems (a <see cref="FrameOrder"/> value).</summary>
    int Order => FrameOrder.Unlisted;

    /// <summary>At the start of each frame, once the clock has advanced (input is latched here).</summary>
    void BeginFrame() { }

    /// <summary>After FixedUpdate, once per fixed step (physics steps here and delivers its messages).</summary>
    void FixedStep(float dt) { }

    /// <summary>After Update, coroutines and invokes (tweens run here).</summary>
    void AfterScheduling() { }

    /// <summary>After LateUpdate (visibility checks and the render list are made here).</summary>
    void BeforeRender() { }

    /// <summary>When the runtime is torn down.</summary>
    void Shutdown() { }
}
