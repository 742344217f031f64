using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A coin-shaped extra-ball pickup: like <see cref="GetBall"/> but with its own wobble and rise, no sound and no hold
/// on the game-over check; it comes back at 0.8 of its size.
/// </summary>
public class GetCoin : Behaviour
{
    public Collider2D? coll2D;
    public SpriteRenderer? spriteRenderer;
    public bool isEnter;
    public bool isRespawn;
    public float respawnTime = 5f;
    public UIGameManager? uiGameManager;

    private bool isCopy;

    protected override void Awake()
    {
        coll2D = GameObject.GetComponent<Collider2D>();
        spriteRenderer = GameObject.GetComponent<SpriteRenderer>();
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -15f);
        TweenStart();
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
    }

    /// <summary>The idle wobble between −15° and 15°.</summary>
    public void TweenStart()
    {
        Transform.TweenLocalRotation(new Vector3(0f, 0f, 15f), 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnEnable()
    {
        if (!isCopy)
            Tweens.Restart(Transform);
    }

    protected override void OnDisable()
    {
        if (!isCopy)
            Tweens.Pause(Transform);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isEnter || isCopy || PocketFx.BallObject(other) is null)
            return;
        isEnter = true;
        if (coll2D is not null)
            coll2D.Enabled = false;
        Tweens.Pause(Transform);
        Transform.LocalEulerAngles = Vector3.Zero;

        var copy = PickupCopy.Make(GameObject);
        copy.GetComponent<GetCoin>()!.isCopy = true;
        var t = copy.Transform;
        var p = Transform.Position;
        t.TweenPosition(new Vector3(p.X, p.Y + 3f, 0f), 0.6f).SetEase(Ease.OutCubic);
        t.TweenRotation(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
        {
            var sprite = copy.GetComponent<SpriteRenderer>();
            if (sprite is not null)
                sprite.SortingLayerName = "FxSprite";
            var hud = uiGameManager ?? GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
            hud?.fxGetBall(t, 1);
        });
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = false;
        if (isRespawn)
            Invoke(Respawn, respawnTime);
    }

    private void Respawn()
    {
        isEnter = false;
        if (coll2D is not null)
            coll2D.Enabled = true;
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = true;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(0.8f, 0.3f).SetEase(Ease.OutBack);
        Tweens.Restart(Transform);
    }
}
