/*
 * Carries one pooled ball through its run. Awake gathers its components and registers it with
 * BallTracker, collisions change its surface and face, and Update retires it once its body has
 * slept long enough. DestroySelf and ExplosionBombSmall each show an effect and then call Init,
 * which areas such as BallDeadFx call directly. Init restores the body, collider, tag and sorting
 * layers and deactivates the object, so a ball waits in the pool already prepared for its next
 * shot.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A ball: made by the launcher's pool, fired, and returned to the pool (deactivated) by whatever ends its run.
/// Shows a random face, leaves a trail, and rides the slippery material until it first touches an ordinary object.
/// </summary>
public class Ball : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? shadowRenderer;
    public CircleCollider2D? circleCollider2D;
    public Rigidbody2D? rigid2D;
    public PhysicsMaterial2D? ballPhysicsMaterial2D;
    public PhysicsMaterial2D? icePhysicsMaterial2D;
    public bool isballPhysicsMaterial2D;
    public TrailRenderer? trailRenderer;
    public Sprite? idle1;
    public Sprite? idle2;
    public GameObject? fxSmoke;
    public ParticleSystem? fxBallParticle;
    public ParticleSystem? fxExplosionBombSmall;
    public bool isFlower;
    public bool isIce;
    /// <summary>
    /// Seconds of sleep left before the ball is retired; Update refills it from resetTime on each
    /// frame the body is awake.
    /// </summary>
    public float timer;
    public float resetTime = 2f;

    /// <summary>Contacts harder than this pick a new face and spark.</summary>
    public const float HardContactSpeed = 5f;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        shadowRenderer = Transform.Find("BallShadow")?.GameObject.GetComponent<SpriteRenderer>();
        circleCollider2D = GetComponent<CircleCollider2D>();
        rigid2D = GetComponent<Rigidbody2D>();
        timer = resetTime;
        // Paired with OnDestroy. Init only deactivates the ball, so going back to the pool does
        // not take it off the tracker.
        BallTracker.Add(this);
    }

    protected override void OnDestroy() => BallTracker.Remove(this);

    protected override void Start()
    {
        Idle();
        // Both effects are looked up by name in the scene, so balls share them: a ball moves the
        // effect to itself and plays it there.
        fxBallParticle = GameObject.Find("fxBallParticle")?.GetComponent<ParticleSystem>();
        fxExplosionBombSmall = GameObject.Find("fxExplosionBombSmall")?.GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (rigid2D is null)
            return;
        // Only unbroken sleep counts. With resetTime 2, a ball that sleeps 1.5 s and is then
        // nudged gets the full 2 s again.
        if (rigid2D.IsSleeping())
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
                DestroySelf();
        }
        else
        {
            timer = resetTime;
        }
    }

    public void Idle()
    {
        if (spriteRenderer is null)
            return;
        // The upper bound is exclusive, so the draw is 0 to 3: idle1 shows one time in four, idle2
        // the other three.
        spriteRenderer.Sprite = Rng.Range(0, 4) == 0 ? idle1 : idle2;
    }

    public void DestroySelf()
    {
        // Physics goes off first and smoke is left at the ball's place; Init then turns the body
        // and collider back on for the next run and hides the ball.
        if (rigid2D is not null)
            rigid2D.Simulated = false;
        if (circleCollider2D is not null)
            circleCollider2D.Enabled = false;
        if (fxSmoke is not null)
        {
            var smoke = Instantiate(fxSmoke);
            var p = Transform.LocalPosition;
            smoke.Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
        Init();
    }

    /// <summary>
    /// Undoes what MovingTube, Pause and DestroySelf change: body type, simulation, collider, tag,
    /// sorting layers and masks. Deactivation comes last, once the state is ready for reuse.
    /// </summary>
    public void Init()
    {
        if (circleCollider2D is not null)
        {
            circleCollider2D.Enabled = true;
            circleCollider2D.SharedMaterial = icePhysicsMaterial2D;
        }
        if (rigid2D is not null)
        {
            rigid2D.BodyType = RigidbodyType2D.Dynamic;
            rigid2D.Simulated = true;
            rigid2D.AddForce(Vector2.Zero);
            rigid2D.Velocity = Vector2.Zero;
        }
        // MovingTube may have left the tag at "MoveBall", and the trigger areas recognise a ball
        // by "Ball".
        GameObject.Tag = "Ball";
        if (spriteRenderer is not null)
        {
            spriteRenderer.SortingLayerName = "Ball";
            spriteRenderer.MaskInteraction = SpriteMaskInteraction.None;
            spriteRenderer.Color = Color.White;
        }
        if (shadowRenderer is not null)
        {
            shadowRenderer.SortingLayerName = "Ball";
            shadowRenderer.MaskInteraction = SpriteMaskInteraction.None;
        }
        if (trailRenderer is not null)
        {
            trailRenderer.SortingLayerName = "Ball";
            trailRenderer.Enabled = false;
        }
        timer = resetTime;
        GameObject.SetActive(false);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Objects tagged "F0B0" do not end the slippery phase. The flag makes the swap happen on
        // the first other contact only.
        if (!isballPhysicsMaterial2D && !collision.GameObject.CompareTag("F0B0"))
        {
            if (circleCollider2D is not null)
                circleCollider2D.SharedMaterial = ballPhysicsMaterial2D;
            isballPhysicsMaterial2D = true;
        }
        if (collision.RelativeVelocity.Length() > HardContactSpeed)
        {
            Idle();
            if (fxBallParticle is not null)
            {
                fxBallParticle.Transform.Position = Transform.Position;
                fxBallParticle.Play();
            }
        }
    }

    public void DelayTrailEnabled()
    {
        // Calls made while one is pending are ignored, so the trail appears 0.6 s after the first
        // of them and is not put off by the rest.
        if (!IsInvoking(TrailEnabled))
            Invoke(TrailEnabled, 0.6f);
    }

    public void TrailEnabled()
    {
        if (trailRenderer is null)
            return;
        // A trail switched on at the launcher must not draw a streak from wherever the ball was last.
        trailRenderer.Clear();
        trailRenderer.Enabled = true;
    }

    public void TrailDisabled()
    {
        if (trailRenderer is not null)
            trailRenderer.Enabled = false;
    }

    /// <summary>
    /// Hands the ball over to scripted movement: a kinematic body is not pulled by gravity or
    /// pushed by contacts. The "MoveBall" tag makes checks for "Ball", such as those in BallDeadFx
    /// and HexagonSlide, pass it over.
    /// </summary>
    public void MovingTube()
    {
        if (rigid2D is not null)
        {
            rigid2D.BodyType = RigidbodyType2D.Kinematic;
            rigid2D.AddForce(Vector2.Zero);
            rigid2D.Velocity = Vector2.Zero;
        }
        GameObject.Tag = "MoveBall";
        if (spriteRenderer is not null)
        {
            spriteRenderer.SortingLayerName = "Tube";
            spriteRenderer.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
        if (shadowRenderer is not null)
        {
            shadowRenderer.SortingLayerName = "Tube";
            shadowRenderer.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
    }

    public void Pause()
    {
        if (rigid2D is null)
            return;
        rigid2D.BodyType = RigidbodyType2D.Kinematic;
        rigid2D.Simulated = false;
    }

    public void Resume()
    {
        if (rigid2D is null)
            return;
        // Dynamic is also the type Init leaves a ball with.
        rigid2D.BodyType = RigidbodyType2D.Dynamic;
        rigid2D.Simulated = true;
    }

    public void NoForce()
    {
        if (rigid2D is not null)
            rigid2D.Velocity = Vector2.Zero;
    }

    public void ChangeIcePhysicsMaterial2D()
    {
        // Works once: isIce latches on the first call, and later calls leave the collider's
        // material as it is.
        if (isIce)
            return;
        isIce = true;
        if (circleCollider2D is not null)
            circleCollider2D.SharedMaterial = icePhysicsMaterial2D;
    }

    public void ExplosionBombSmall()
    {
        if (fxExplosionBombSmall is not null)
        {
            // The effect is placed before Init retires the ball. No smoke is made on this path,
            // unlike DestroySelf.
            fxExplosionBombSmall.Transform.Position = Transform.Position;
            fxExplosionBombSmall.Play();
        }
        Init();
    }
}
