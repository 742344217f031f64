using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Rolls one of the boss's open eyes and the same eye of its HUD copy: a turn of 360–720° over 0.5–2 s, then another
/// 2–4 s later while active. The left, right and centre eyes differ only in the name of the eye they match.
/// </summary>
public abstract class BossEyeIdle : Behaviour
{
    public Transform? eyeTransform;
    public bool isActive;

    /// <summary>The eye's object name in the face: "eyeL", "eyeR" or "eyeC".</summary>
    protected abstract string EyeName { get; }

    public void Active()
    {
        isActive = true;
        EyeRotateStart();
    }

    public void InActive() => isActive = false;

    private void EyeRotateStart()
    {
        var frame = GameObject.Find("GameController")?.GetComponent<GameController>()?.clearImgBoss;
        eyeTransform = frame?.Transform.Find(Stages.StageName(Define.currentStage) + "/" + EyeName + "/idle");
        EyeRotate();
    }

    public void EyeRotate()
    {
        float angle = Rng.Range(360f, 720f);
        float duration = Rng.Range(0.5f, 2f);
        var to = new Vector3(0f, 0f, angle);
        Transform.TweenLocalRotation(to, duration, RotateMode.FastBeyond360).OnComplete(() =>
        {
            if (isActive)
                Invoke(EyeRotate, Rng.Range(2f, 4f));
        });
        eyeTransform?.TweenLocalRotation(to, duration, RotateMode.FastBeyond360);
    }
}
