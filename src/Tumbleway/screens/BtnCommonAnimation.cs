using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Makes a button breathe (alternately 15 % wider and taller every 0.6 s) and wobble when pressed. The breathing runs
/// in real time so buttons keep moving while the game is paused.
/// </summary>
public class BtnCommonAnimation : Behaviour
{
    private RectTransform? rect;
    public float scale = 1.15f;
    public bool isNoShake;

    private bool _started;

    protected override void Start()
    {
        rect = Transform as RectTransform;
        _started = true;
        TweenStart();
    }

    public void TweenStart()
    {
        if (rect is null)
            return;
        rect.TweenScale(new Vector3(1f, scale, 0f), 0.6f).SetUpdate(true).OnComplete(AnimationPlay);
    }

    public void AnimationPlay()
    {
        if (rect is null)
            return;
        rect.TweenScale(new Vector3(scale, 1f, 0f), 0.6f).SetUpdate(true);
        rect.TweenScale(new Vector3(1f, scale, 0f), 0.6f).SetDelay(0.6f).SetUpdate(true).OnComplete(AnimationPlay);
    }

    public void OnPressAnimation()
    {
        if (isNoShake || rect is null)
            return;
        var target = rect;
        target.TweenShakeScale(0.8f, 0.7f, 10, 90f, true).SetUpdate(true).OnComplete(() => target.TweenScale(1f, 0.1f));
    }

    protected override void OnEnable()
    {
        if (_started && rect is not null)
            Tweens.Restart(rect);
    }

    protected override void OnDisable()
    {
        if (rect is not null)
            Tweens.Pause(rect);
    }
}
