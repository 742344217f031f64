using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Rolls one of the boss's open eyes and its copy in the HUD.</summary>
public class BossEyeIdleR : Behaviour
{
    public Transform? eyeTransform;
    public bool isActive;

    public void Active() => isActive = true;

    public void InActive() => isActive = false;

    public void EyeRotate() { }
}
