using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The slow endless animation of a stage's background, one kind per world.</summary>
public class BgAnimation : Behaviour
{
    public float addScale;

    public void bgAnimationFieldStart() { }
    public void bgAnimationIceStart() { }
    public void bgAnimationDesertStart() { }
    public void bgAnimationDesertStop() { }
    public void bgAnimationWoodsStart() { }
    public void bgAnimationWoodsStop() { }
    public void bgAnimationSeaStart() { }
    public void bgAnimationSeaStop() { }
    public void bgAnimationCaveStart() { }
    public void bgAnimationCaveStop() { }
    public void bgAnimationCastleStart() { }
    public void bgAnimationCastleStop() { }
}
