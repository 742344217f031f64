using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Chains that rock from +<see cref="angle"/> to −<see cref="angle"/> and back for ever. Every enable starts them
/// afresh from +<see cref="angle"/>; disabling holds them where they are.
/// </summary>
public class BlockCradleRotate : Behaviour
{
    public Transform[] chains = Array.Empty<Transform>();
    public float angle;
    public float time = 1f;

    protected override void OnEnable()
    {
        foreach (var chain in chains)
        {
            if (chain is null)
                continue;
            Tweens.Kill(MoverMotion.Target(chain));
            MoverMotion.SetAngle(chain, angle);
        }
        RotateChains();
    }

    private void RotateChains()
    {
        foreach (var chain in chains)
        {
            if (chain is not null)
                MoverMotion.TurnTo(chain, -angle, time).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable()
    {
        foreach (var chain in chains)
        {
            if (chain is not null)
                Tweens.Pause(MoverMotion.Target(chain));
        }
    }
}
