using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A shot-slot icon on the stage: hidden while its slot is spent; its face wobbles now and then.</summary>
public class BallTimerImage : Behaviour
{
    public bool isShot;
    public Transform? face;

    protected override void Start()
    {
        face = Transform.Find("Face");
        Invoke(Rotate, Rng.Range(0f, 3f));
    }

    public void Rotate()
    {
        if (face is null)
            return;
        float angle = Rng.Range(0, 2) == 0 ? 60f : -60f;
        face.TweenLocalRotation(new Vector3(0f, 0f, angle), Rng.Range(1.5f, 3.5f)).OnComplete(Rotate2);
    }

    public void Rotate2()
    {
        if (face is null || face.GameObject == null)
            return;
        face.TweenLocalRotation(Vector3.Zero, 2.5f).SetEase(Ease.OutElastic).OnComplete(() => Invoke(Rotate, Rng.Range(2f, 4f)));
    }
}
