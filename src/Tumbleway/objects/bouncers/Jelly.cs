using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A jelly that hops on its own every <see cref="minBounceTime"/> to <see cref="maxBounceTime"/> seconds and wobbles
/// with a squelch when a ball slaps into it.
/// </summary>
public class Jelly : Behaviour
{
    public float minBounceTime = 0.3f;
    public float maxBounceTime = 1f;
    public float minJumpForce = 10f;
    public float maxJumpForce = 10f;
    public Vector2 minJumpVector = new(-0.1f, 1f);
    public Vector2 maxJumpVector = new(0.1f, 1f);
    private SoftBodySprite? softBodySprite;
    private float bounceTimer;
    public float volume = 1f;
    private AudioSource? source;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    public AudioClip? audioClip3;

    /// <summary>A slap at least this fast (relative speed) squelches.</summary>
    public const float SoundSpeed = 4f;

    public SoftBodySprite? SoftBody => softBodySprite;

    protected override void Awake()
    {
        softBodySprite = GetComponent<SoftBodySprite>();
        if (softBodySprite is not null)
        {
            softBodySprite.Enabled = true;
            softBodySprite.CollisionEntered += OnSoftBodyCollision;
        }
    }

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void OnDestroy()
    {
        if (softBodySprite is not null)
            softBodySprite.CollisionEntered -= OnSoftBodyCollision;
    }

    protected override void Update()
    {
        bounceTimer -= Time.DeltaTime;
        if (bounceTimer >= 0f)
            return;
        var dir = new Vector2(Rng.Range(minJumpVector.X, maxJumpVector.X), Rng.Range(minJumpVector.Y, maxJumpVector.Y));
        dir = dir.LengthSquared() > 0f ? Vector2.Normalize(dir) : Vector2.UnitY;
        float force = Rng.Range(minJumpForce, maxJumpForce);
        softBodySprite?.AddForce(dir * force);
        bounceTimer = Rng.Range(minBounceTime, maxBounceTime);
    }

    // A ball pressed hard into the soft ring can slip between two of its parts and then rides inside the jelly for
    // good, never still enough to be taken away: one found over the jelly's centre is put back out over its top.
    private readonly List<Collider2D> _inside = new();

    protected override void FixedUpdate()
    {
        var centre = softBodySprite?.CentreBody;
        if (centre is null || !softBodySprite!.IsActiveAndEnabled)
            return;
        Physics2D.OverlapPointAll(centre.Position, _inside);
        foreach (var hit in _inside)
        {
            var ball = hit.AttachedRigidbody;
            if (ball is null || !ball.GameObject.CompareTag("Ball"))
                continue;
            float radius = hit is CircleCollider2D circle ? circle.Radius : 0.4f;
            ball.Position = centre.Position + new Vector2(0f, softBodySprite.RestRadius + radius + 0.15f);
            ball.Velocity = new Vector2(0f, 2f);
        }
    }

    private void OnSoftBodyCollision(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag("Ball") || collision.RelativeVelocity.Length() <= SoundSpeed)
            return;
        var clip = Rng.Range(0, 4) switch
        {
            2 => audioClip2,
            1 => audioClip1,
            _ => audioClip3,
        };
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
    }
}
