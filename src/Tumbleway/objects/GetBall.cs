using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// An extra-ball pickup: a ball touching it sends a spinning copy to the HUD, which adds the ball when it lands; the
/// game-over check waits for it. It may come back after <see cref="respawnTime"/>.
/// </summary>
public class GetBall : Pickup
{
    public Rigidbody2D? rigid2D;
    public bool isRespawn;
    public float respawnTime = 5f;
    public UIGameManager? uiGameManager;

    protected override void Awake()
    {
        base.Awake();
        rigid2D = GameObject.GetComponent<Rigidbody2D>();
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
    }

    protected override void Start()
    {
        if (!IsCopy)
            TweenStart();
    }

    /// <summary>The idle wobble between −15° and 25°.</summary>
    public void TweenStart()
    {
        rigid2D?.TweenRotation(25f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Collect()
    {
        Define.isGetBall = true;
        GameObject.Find("GameController")?.GetComponent<GameController>()?.InvokeRepeatCancel();

        Tweens.Pause(Transform);
        if (rigid2D is not null)
        {
            Tweens.Pause(rigid2D);
            rigid2D.Rotation = 0f;
        }
        Transform.LocalEulerAngles = Vector3.Zero;

        var copy = MakeCopy();
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        FlyToHud(copy, 2f, 0.3f, uiGameManager);

        Show(false);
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
        Show(true);
        Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).OnStart(() => Transform.LocalScale = Vector3.Zero);
        Tweens.Restart(Transform);
        if (rigid2D is not null)
            Tweens.Restart(rigid2D);
    }
}
