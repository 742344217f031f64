using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// An extra-ball pickup: a ball touching it sends a spinning copy to the HUD, which adds the ball when it lands; the
/// game-over check waits for it. It may come back after <see cref="respawnTime"/>.
/// </summary>
public class GetBall : Behaviour
{
    public Rigidbody2D? rigid2D;
    public Collider2D? coll2D;
    public SpriteRenderer? spriteRenderer;
    public bool isEnter;
    public bool isRespawn;
    public float respawnTime = 5f;
    public UIGameManager? uiGameManager;

    // Set on the flying copy, which must neither wobble nor react.
    private bool isCopy;

    protected override void Awake()
    {
        rigid2D = GameObject.GetComponent<Rigidbody2D>();
        coll2D = GameObject.GetComponent<Collider2D>();
        spriteRenderer = GameObject.GetComponent<SpriteRenderer>();
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -15f);
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
    }

    protected override void Start()
    {
        if (!isCopy)
            TweenStart();
    }

    /// <summary>The idle wobble between −15° and 25°.</summary>
    public void TweenStart()
    {
        rigid2D?.TweenRotation(25f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isEnter || isCopy || PocketFx.BallObject(other) is null)
            return;
        isEnter = true;
        Define.isGetBall = true;
        GameObject.Find("GameController")?.GetComponent<GameController>()?.InvokeRepeatCancel();

        if (coll2D is not null)
            coll2D.Enabled = false;
        Tweens.Pause(Transform);
        if (rigid2D is not null)
        {
            Tweens.Pause(rigid2D);
            rigid2D.Rotation = 0f;
        }
        Transform.LocalEulerAngles = Vector3.Zero;

        var copy = PickupCopy.Make(GameObject);
        var t = copy.Transform;
        var p = Transform.Position;
        copy.GetComponent<GetBall>()!.isCopy = true;
        t.TweenPosition(new Vector3(p.X, p.Y + 2f, 0f), 0.3f).SetEase(Ease.OutCubic);
        t.LocalEulerAngles = Vector3.Zero;
        t.TweenRotation(new Vector3(0f, 360f, 0f), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
        {
            var sprite = copy.GetComponent<SpriteRenderer>();
            if (sprite is not null)
                sprite.SortingLayerName = "FxSprite";
            var hud = uiGameManager ?? GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
            hud?.fxGetBall(t, 1);
        });

        if (spriteRenderer is not null)
            spriteRenderer.Enabled = false;
        var sm = SoundManager.Instance;
        sm?.playSE(sm.seAudioSourceBallGet, sm.se_ballGet);

        if (isRespawn)
        {
            Transform.LocalScale = Vector3.Zero;
            Invoke(Respawn, respawnTime);
        }
    }

    private void Respawn()
    {
        isEnter = false;
        if (coll2D is not null)
            coll2D.Enabled = true;
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = true;
        Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).OnStart(() => Transform.LocalScale = Vector3.Zero);
        Tweens.Restart(Transform);
        if (rigid2D is not null)
            Tweens.Restart(rigid2D);
    }
}
