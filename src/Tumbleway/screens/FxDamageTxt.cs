/*
 * Chains two 0.6 s tweens through completion callbacks, so the object destroys itself about 1.2 s
 * after Start.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A floating number: rises 10, then 25 more while it fades, and is removed.</summary>
public class FxDamageTxt : Behaviour
{
    public Text? textComponent;
    private float ypos;

    protected override void Start()
    {
        ypos = Transform.LocalPosition.Y + 10f;
        Transform.TweenLocalPositionY(ypos, 0.6f).SetEase(Ease.InExpo).OnComplete(Hide);
    }

    private void Hide()
    {
        // ypos already holds the first rise: from a local Y of 100 it is 110, and this ends at
        // 135.
        Transform.TweenLocalPositionY(ypos + 25f, 0.6f).SetEase(Ease.OutExpo).OnComplete(FxDestroy);
        textComponent?.TweenAlpha(0f, 0.6f).SetEase(Ease.OutExpo);
    }

    private void FxDestroy() => Destroy(GameObject);
}
