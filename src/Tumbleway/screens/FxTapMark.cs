using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A tap mark of the tutorial: grows and fades where a tap happened, then removes itself.</summary>
public class FxTapMark : Behaviour
{
    public float duration = 0.45f;
    public float startScale = 0.4f;
    public float endScale = 1.3f;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(startScale, startScale, 1f);
        Transform.TweenScale(new Vector3(endScale, endScale, 1f), duration).SetEase(Ease.OutQuad);
        if (GetComponent<SpriteRenderer>() is { } sprite)
            sprite.TweenAlpha(0f, duration).SetEase(Ease.InQuad);
        Destroy(GameObject, duration);
    }
}
