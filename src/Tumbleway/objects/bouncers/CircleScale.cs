using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A circle that swells a size with each ball that hits it and bursts on the hit after its last size; it is gone for
/// 5 s, grows back over 1 s and starts counting again.
/// </summary>
public class CircleScale : Behaviour
{
    private bool isCollision;
    private int count;
    private bool isNormalSize;
    public float[] sizeArr = new float[5];
    private int max;
    public bool isScale;

    public int Count => count;
    public bool IsCollision => isCollision;
    public bool IsNormalSize => isNormalSize;

    protected override void Start() => max = sizeArr.Length - 1;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball") || !isScale || isCollision)
            return;
        isCollision = true;
        if (count < max)
            Transform.TweenScale(sizeArr[count], 0.3f).SetEase(Ease.OutElastic).OnComplete(ClearCollision);
        else
            explosion();
        count++;
    }

    private void ClearCollision() => isCollision = false;

    public void explosion()
    {
        if (GetComponent<CircleCollider2D>() is { } circle)
            circle.Enabled = false;
        isNormalSize = true;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Transform.TweenScale(1f, 1f).SetEase(Ease.OutExpo).SetDelay(5f).OnComplete(Init);
    }

    public void Init()
    {
        if (GetComponent<CircleCollider2D>() is { } circle)
            circle.Enabled = true;
        isNormalSize = false;
        isCollision = false;
        count = 0;
    }
}
