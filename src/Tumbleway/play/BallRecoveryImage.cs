/*
 * Runs two independent endless loops on the HUD picture, MouthClose on the mouth and Sway on the
 * whole, each ending by scheduling itself again after 3 to 5 s. Disabling pauses their tweens and
 * enabling restarts them.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The stock picture's face on the HUD: bites twice every few seconds and sways from side to side.</summary>
public class BallRecoveryImage : Behaviour
{
    public GameObject? mouth;

    protected override void Start()
    {
        MouthClose();
        Sway();
    }

    public void MouthClose()
    {
        if (mouth is null)
            return;
        var t = mouth.Transform;
        // Each delay equals the end of the tween before it, so the four 0.2 s steps run in turn:
        // shut, open, shut, open, done at 0.8 s.
        t.TweenScaleY(0.1f, 0.2f);
        t.TweenScaleY(1f, 0.2f).SetDelay(0.2f);
        t.TweenScaleY(0.1f, 0.2f).SetDelay(0.4f);
        t.TweenScaleY(1f, 0.2f).SetDelay(0.6f).OnComplete(() => Invoke(MouthClose, Rng.Range(3f, 5f)));
    }

    public void Sway()
    {
        float angle = Rng.Range(0, 2) == 0 ? -60f : 60f;
        Transform.TweenRotation(new Vector3(0f, 0f, angle), 2.5f);
        Transform.TweenLocalRotation(Vector3.Zero, 2.5f).SetDelay(2.5f).SetEase(Ease.OutElastic)
            .OnComplete(() => Invoke(Sway, Rng.Range(3f, 5f)));
    }

    protected override void OnEnable()
    {
        if (mouth is not null)
            Tweens.Restart(mouth.Transform);
        Tweens.Restart(Transform);
    }

    protected override void OnDisable()
    {
        if (mouth is not null)
            Tweens.Pause(mouth.Transform);
        Tweens.Pause(Transform);
    }
}
