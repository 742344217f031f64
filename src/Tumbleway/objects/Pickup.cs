using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A pickup a ball collects by touching it: it stops reacting at once, and a flying copy of it carries the reward
/// away while the pickup itself hides or changes its look.
/// </summary>
public abstract class Pickup : Behaviour, IPayingPiece
{
    public Collider2D? coll2D;
    public SpriteRenderer? spriteRenderer;
    public bool isEnter;

    /// <summary>A ball until it is taken (a star says otherwise).</summary>
    public virtual float PayValue => isEnter ? 0f : IPayingPiece.BallWorth;

    public bool PaysOnce => true;

    // Set on the flying copy, which must neither wobble nor react.
    private bool isCopy;

    protected bool IsCopy => isCopy;

    /// <summary>Handles a ball's touch; the pickup no longer reacts by then.</summary>
    protected abstract void Collect();

    protected override void Awake()
    {
        coll2D = GameObject.GetComponent<Collider2D>();
        spriteRenderer = GameObject.GetComponent<SpriteRenderer>();
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -15f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isEnter || isCopy || PocketFx.BallObject(other) is null)
            return;
        isEnter = true;
        if (coll2D is not null)
            coll2D.Enabled = false;
        Collect();
    }

    /// <summary>The flying copy: a root object at the pickup's place that no longer takes part in play.</summary>
    protected GameObject MakeCopy()
    {
        var copy = Instantiate(GameObject, Transform.Position, Transform.Rotation);
        copy.Transform.LocalScale = Transform.LossyScale;
        copy.GetComponent<Pickup>()!.isCopy = true;
        // The copy's own wobble was started by its creation; its flight is all the motion it needs.
        Tweens.Kill(copy.Transform);
        var body = copy.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            Tweens.Kill(body);
            body.Simulated = false;
        }
        foreach (var c in copy.GetComponents<Collider2D>())
            c.Enabled = false;
        var sprite = copy.GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.Enabled = true;
        return copy;
    }

    /// <summary>
    /// Lifts the copy by <paramref name="rise"/> while it spins once about the vertical, then moves it to the effects
    /// layer and hands it to the HUD, which adds one ball when it lands.
    /// </summary>
    protected void FlyToHud(GameObject copy, float rise, float seconds, UIGameManager? hud)
    {
        var t = copy.Transform;
        var p = Transform.Position;
        t.TweenPosition(new Vector3(p.X, p.Y + rise, 0f), seconds).SetEase(Ease.OutCubic);
        t.TweenRotation(new Vector3(0f, 360f, 0f), seconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
        {
            var sprite = copy.GetComponent<SpriteRenderer>();
            if (sprite is not null)
                sprite.SortingLayerName = "FxSprite";
            (hud ?? GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>())?.fxGetBall(t, 1);
        });
    }

    /// <summary>Shows the pickup ready to collect, or hidden and no longer reacting once collected.</summary>
    protected void Show(bool shown)
    {
        isEnter = !shown;
        if (coll2D is not null)
            coll2D.Enabled = shown;
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = shown;
    }
}
