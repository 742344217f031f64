using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// One bubble of a rising stream: grows in, rises <see cref="EndY"/> over <see cref="time"/> seconds while turning,
/// and bursts at the top or when a ball hits it (only then with the bubble sound), going back to its pool.
/// </summary>
public class Bubble2 : Behaviour
{
    private Rigidbody2D? rigid2D;
    private bool isCollision;
    private float startScale;
    public ParticleSystem? fxBubbleSplash;
    public float volume = 1f;
    private bool isVisible;
    public float EndY = 25f;
    public float time = 12f;

    private Collider2D? _collider;
    private Action? _tweenStart;
    private Action? _reachedTop;
    private Action? _burst;

    /// <summary>True once the bubble is bursting.</summary>
    public bool IsBursting => isCollision;

    protected override void Awake() => _collider = GetComponent<Collider2D>();

    protected override void Start()
    {
        Init();
        fxBubbleSplash = GameObject.Find("FxBubbleSplash")?.GetComponent<ParticleSystem>();
    }

    protected override void OnEnable() => isVisible = true;

    protected override void OnDisable() => isVisible = false;

    public void Init()
    {
        rigid2D = GetComponent<Rigidbody2D>();
        // A bubble's first use runs Init twice (from the spawner, then from Start): begin its life afresh each time
        // rather than rise on two sets of tweens.
        Tweens.Kill(rigid2D);
        Tweens.Kill(Transform);
        isCollision = false;
        if (_collider is not null)
            _collider.Enabled = true;
        startScale = Rng.Range(0.2f, 0.36f);
        Transform.TweenScale(startScale, 0.1f).OnComplete(_tweenStart ??= TweenStart);
    }

    private void TweenStart()
    {
        if (rigid2D is null)
            return;
        var p = rigid2D.Position;
        rigid2D.TweenPosition(new Vector2(p.X + Rng.Range(-2f, 2f), p.Y + EndY), time).OnComplete(_reachedTop ??= ReachedTop);
        rigid2D.TweenRotation(Rng.Range(-360f, 360f), Rng.Range(6f, 12f));
    }

    private void ReachedTop()
    {
        if (isCollision)
            return;
        isCollision = true;
        Tweens.Kill(rigid2D);
        DestroySelf();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isCollision || !collision.GameObject.CompareTag("Ball"))
            return;
        isCollision = true;
        Tweens.Kill(rigid2D);
        Tweens.Kill(Transform);
        DestroySelf();
        if (isVisible)
        {
            var sound = SoundManager.Instance;
            sound?.playSeGimmickCommon(sound.seAudioSourceBubble, sound.se_bubble, volume * Rng.Range(0.2f, 0.4f));
        }
    }

    public void DestroySelf()
    {
        if (_collider is not null)
            _collider.Enabled = false;
        Transform.TweenScale(startScale + 0.2f, Bubble.SwellTime).OnComplete(_burst ??= Burst);
    }

    private void Burst()
    {
        if (EngineObject.IsAlive(fxBubbleSplash))
        {
            var p = Transform.Position;
            fxBubbleSplash.Transform.Position = new Vector3(p.X, p.Y, 0f);
            fxBubbleSplash.Play();
        }
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }
}
