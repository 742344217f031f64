/*
 * Cycles a bubble between idling, bursting and growing back, with isCollision marking the time
 * from hit to respawn. A ball's trigger starts a short swell that ends in Burst, and separately a
 * timer that ends in Respawn. Burst stops the endless idle tweens and hides the bubble; Respawn
 * moves it, grows it and hands over to TweenStart, which sets the idle tweens going again.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A floating bubble a ball passes through: it wobbles, bobs and rocks; a ball bursts it with a splash and the
/// bubble sound, and a few seconds later it grows back somewhere else in its area.
/// </summary>
public class Bubble : Behaviour
{
    private Rigidbody2D? rigid2D;
    private bool isCollision;
    private float startScale;
    private float addScale = 0.04f;
    private ParticleSystem? fxBubbleWater;
    /// <summary>
    /// Without a live area the bubble grows back where it burst.
    /// </summary>
    public SpriteRenderer? BubbleRespawnArea;
    /// <summary>
    /// Bounds in seconds of the random wait, counted from the hit and not from the burst. Keep them
    /// above SwellTime, or Respawn would run first and Burst would then hide the new bubble.
    /// </summary>
    public float respawmTime1 = 3f;
    public float respawmTime2 = 6f;

    /// <summary>Seconds the bubble swells before it bursts.</summary>
    public const float SwellTime = 0.03f;

    private Collider2D? _collider;
    private Action? _burst;
    private Action? _respawn;
    private Action? _tweenStart;
    private SpriteRenderer? _sprite;

    /// <summary>True from the burst until the respawn.</summary>
    public bool IsBurst => isCollision;

    protected override void Start()
    {
        rigid2D = GetComponent<Rigidbody2D>();
        _collider = GetComponent<Collider2D>();
        _sprite = GetComponent<SpriteRenderer>();
        startScale = Transform.LocalScale.X;
        TweenStart();
        fxBubbleWater = GameObject.Find("fxBubbleWater")?.GetComponent<ParticleSystem>();
    }

    private void TweenStart()
    {
        // Only the width swings: a startScale of 0.5 stretches to 0.54 by 0.5 and back.
        Transform.TweenScale(new Vector3(startScale + addScale, startScale, 0f), 0.6f)
            .SetDelay(Rng.Range(0f, 2f)).SetLoops(-1, LoopType.Yoyo);
        if (rigid2D is null)
            return;
        // The bob is relative, so it works from wherever the last respawn put the body.
        rigid2D.TweenPosition(new Vector2(0f, Rng.Range(0.1f, 0.3f)), 2f).SetRelative()
            .SetDelay(Rng.Range(0f, 2f)).SetLoops(-1, LoopType.Yoyo);
        rigid2D.TweenRotation(25f, 4f).SetDelay(Rng.Range(0f, 2f)).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isCollision)
            return;
        // The tag is read from the body's object first, so a ball whose collider sits on a child
        // still counts.
        var ball = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!ball.CompareTag("Ball"))
            return;
        isCollision = true;
        if (_collider is not null)
            _collider.Enabled = false;
        Transform.TweenScale(startScale + 0.2f, SwellTime).OnComplete(_burst ??= Burst);
        Invoke(_respawn ??= Respawn, Rng.Range(respawmTime1, respawmTime2));
    }

    private void Burst()
    {
        if (_sprite is not null)
            _sprite.Enabled = false;
        // These loops never end by themselves; left alive, they would fight the respawn and pile
        // up with the next TweenStart.
        Tweens.Kill(rigid2D);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        if (EngineObject.IsAlive(fxBubbleWater))
        {
            var p = Transform.Position;
            fxBubbleWater.Transform.Position = new Vector3(p.X, p.Y, 0f);
            fxBubbleWater.Play();
        }
        var sound = SoundManager.Instance;
        sound?.playSeGimmickCommon(sound.seAudioSourceBubble, sound.se_bubble, Rng.Range(0.2f, 0.4f));
    }

    public void Respawn()
    {
        // The collider returns before the growth starts, so a ball can burst a bubble that is
        // still growing; Burst then kills the growth tween.
        if (_collider is not null)
            _collider.Enabled = true;
        if (_sprite is not null)
            _sprite.Enabled = true;
        isCollision = false;
        var to = AreaPoint.Random(BubbleRespawnArea, Transform.Position);
        if (rigid2D is not null)
            rigid2D.Position = new Vector2(to.X, to.Y);
        else
            Transform.Position = to;
        Transform.TweenScale(startScale, 3f).SetEase(Ease.OutCirc).OnComplete(_tweenStart ??= TweenStart);
    }
}
