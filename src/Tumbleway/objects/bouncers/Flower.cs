using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A flower that breathes with its two petals open and snaps shut on a ball dropping into its mouth, chews twice and
/// opens again; while it opens its lid keeps the mouth closed. Each ball is taken by flowers only once in its life.
/// </summary>
public class Flower : Behaviour
{
    public Transform? L;
    public Transform? R;
    private bool isEat;
    private int cnt;
    private int limit = 1;
    public Collider2D? coll2D;

    public bool IsEat => isEat;

    protected override void Start() => Open();

    public void Open()
    {
        isEat = false;
        if (coll2D is not null)
            coll2D.Enabled = false;
        if (L is null || R is null)
            return;
        L.TweenLocalRotation(new Vector3(0f, 0f, 36f), 1f).SetEase(Ease.Flash);
        R.TweenLocalRotation(new Vector3(0f, 0f, -36f), 1f).SetEase(Ease.Flash).OnComplete(Idle);
    }

    // The 2 s breathing cycle: half shut, then open again, for ever.
    public void Idle()
    {
        if (L is null || R is null)
            return;
        L.TweenLocalRotation(new Vector3(0f, 0f, 28f), 1f).SetEase(Ease.InFlash);
        R.TweenLocalRotation(new Vector3(0f, 0f, -28f), 1f).SetEase(Ease.InFlash);
        L.TweenLocalRotation(new Vector3(0f, 0f, 36f), 1f).SetEase(Ease.Flash).SetDelay(1f);
        R.TweenLocalRotation(new Vector3(0f, 0f, -36f), 1f).SetEase(Ease.Flash).SetDelay(1f).OnComplete(Idle);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.GetComponent<Ball>();
        if (ball is null || ball.isFlower || isEat)
            return;
        ball.isFlower = true;
        cnt++;
        if (cnt < limit)
            return;
        cnt = 0;
        isEat = true;
        Close();
    }

    public void Close()
    {
        if (L is null || R is null)
            return;
        Tweens.Kill(L);
        Tweens.Kill(R);
        L.TweenLocalRotation(Vector3.Zero, 0.3f).SetEase(Ease.InExpo);
        R.TweenLocalRotation(Vector3.Zero, 0.3f).SetEase(Ease.InExpo);
        Chew(2f, last: false);
        Chew(2.4f, last: true);
    }

    // One chew: the petals pinch in, sink and squash, then come back 0.2 s later.
    private void Chew(float at, bool last)
    {
        foreach (var petal in new[] { L!, R! })
        {
            float side = ReferenceEquals(petal, L) ? 1f : -1f;
            petal.TweenLocalRotation(new Vector3(0f, 0f, 2f * side), 0.2f).SetEase(Ease.OutFlash).SetDelay(at);
            petal.TweenLocalPositionY(-0.3f, 0.2f).SetRelative().SetEase(Ease.OutFlash).SetDelay(at);
            petal.TweenScale(new Vector3(side, 0.9f, 1f), 0.2f).SetEase(Ease.OutFlash).SetDelay(at);
            petal.TweenLocalRotation(Vector3.Zero, 0.2f).SetEase(Ease.Flash).SetDelay(at + 0.2f);
            petal.TweenLocalPositionY(0.3f, 0.2f).SetRelative().SetEase(Ease.Flash).SetDelay(at + 0.2f);
            var back = petal.TweenScale(new Vector3(side, 1f, 1f), 0.2f).SetEase(Ease.Flash).SetDelay(at + 0.2f);
            if (last && side < 0f)
                back.OnComplete(Eat);
        }
    }

    public void Eat()
    {
        if (coll2D is not null)
            coll2D.Enabled = true;
        Invoke(Open, 1f);
    }
}
