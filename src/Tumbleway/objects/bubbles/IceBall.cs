using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A solid ice ball: a ball's knock shatters it into a splash, and a few seconds later it grows back somewhere else
/// in its area, solid again only once it has regrown.
/// </summary>
public class IceBall : Behaviour
{
    private bool isCollision;
    private float startScale;
    public GameObject? fxBubbleSplash;
    public SpriteRenderer? RespawnArea;
    public float respawmTime1 = 3f;
    public float respawmTime2 = 6f;

    private CircleCollider2D? _collider;
    private SpriteRenderer? _sprite;
    private Action? _burst;
    private Action? _respawn;
    private Action? _solid;

    /// <summary>True from the burst until the respawn.</summary>
    public bool IsBurst => isCollision;

    protected override void Awake()
    {
        _collider = GetComponent<CircleCollider2D>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void Start() => startScale = Transform.LocalScale.X;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isCollision || !collision.GameObject.CompareTag("Ball"))
            return;
        isCollision = true;
        if (_collider is not null)
            _collider.Enabled = false;
        Transform.TweenScale(startScale + 0.2f, Bubble.SwellTime).OnComplete(_burst ??= Burst);
        Invoke(_respawn ??= Respawn, Rng.Range(respawmTime1, respawmTime2));
    }

    private void Burst()
    {
        if (_sprite is not null)
            _sprite.Enabled = false;
        Tweens.Pause(Transform);
        Transform.LocalScale = Vector3.Zero;
        if (fxBubbleSplash is not null)
        {
            var p = Transform.Position;
            Instantiate(fxBubbleSplash, new Vector3(p.X, p.Y, 0f), Quaternion.Identity);
        }
    }

    public void Respawn()
    {
        if (_sprite is not null)
            _sprite.Enabled = true;
        Transform.Position = AreaPoint.Random(RespawnArea, Transform.Position);
        isCollision = false;
        Transform.TweenScale(startScale, 0.3f).SetEase(Ease.OutExpo).OnComplete(_solid ??= Solid);
    }

    private void Solid()
    {
        if (_collider is not null)
            _collider.Enabled = true;
    }
}
