using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A pickup worth one extra ball.</summary>
public class GetCoin : Behaviour
{
    public bool isEnter;
    public bool isRespawn;
    public float respawnTime = 5f;

    public void TweenStart() { }
}
