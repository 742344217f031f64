/*
 * Slides Band from X 0 to 115 once a second, from OnEnable until OnDisable kills the loop.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Scrolls the stripes of the clear band endlessly while the band is shown.</summary>
public class StageClearBand : Behaviour
{
    public RectTransform? Band;

    protected override void OnEnable()
    {
        if (!EngineObject.IsAlive(Band))
            return;
        // A loop killed midway leaves the band displaced, so X restarts at 0.
        var p = Band.LocalPosition;
        Band.LocalPosition = new Vector3(0f, p.Y, p.Z);
        BandAnimation();
    }

    private void BandAnimation()
    {
        // 10000 loops of 1 s last about 2.8 hours.
        Band?.TweenLocalPositionX(115f, 1f).SetEase(Ease.Linear).SetLoops(10000, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        if (EngineObject.IsAlive(Band))
            Tweens.Kill(Band);
    }
}
