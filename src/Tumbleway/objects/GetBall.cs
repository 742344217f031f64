using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A pickup worth one extra ball.</summary>
public class GetBall : Behaviour
{
    public bool isEnter;
    public bool isRespawn;
    public float respawnTime = 5f;

    public void TweenStart() { }
}
