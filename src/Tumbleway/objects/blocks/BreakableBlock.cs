using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A block a ball breaks by touching it: a burst, the block gone (no sprite, no collider), and when it is set to
/// respawn, a second burst after the member's delay and the block back a moment later.
/// </summary>
public abstract class BreakableBlock : Behaviour
{
    public ParticleSystem? fxPrefab;
    public ParticleSystem? fxPrefabRespawn;
    public SpriteRenderer? spriteRenderer;
    public Collider2D? coll2D;
    public bool isRespawn;

    public const string ShadowName = "Shadow";
    public const float PopInSeconds = 0.2f;

    // Two balls touching in the same step both report a contact; only the first breaks the block.
    private bool isBroken;
    private SpriteRenderer? shadowRenderer;
    private Action? respawn;
    private Action? respawn2;

    /// <summary>Scene object names of the shared bursts, or null where the layout links them.</summary>
    protected abstract string? BreakFxName { get; }
    protected abstract string? RespawnFxName { get; }

    /// <summary>Seconds from the break to the respawn burst.</summary>
    protected abstract float RespawnDelay { get; }

    /// <summary>Seconds from the respawn burst to the block being whole.</summary>
    protected abstract float WaitAfterRespawnBurst { get; }

    protected virtual bool PopsIn => true;
    protected virtual bool UsesShadow => true;

    protected virtual void PlayBreakSound() { }
    protected virtual void PlayRespawnSound() { }

    public bool IsBroken => isBroken;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        coll2D = GetComponent<Collider2D>();
        CacheOwn();
        if (BreakFxName is { } breakName)
            fxPrefab = StageEffect.Find(Transform, breakName);
        if (RespawnFxName is { } respawnName)
            fxPrefabRespawn = StageEffect.Find(Transform, respawnName);
        if (UsesShadow)
            shadowRenderer = Transform.Find(ShadowName)?.GetComponent<SpriteRenderer>();
    }

    /// <summary>Caches the member's own parts (its audio source) when first started.</summary>
    protected virtual void CacheOwn() { }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isBroken || !collision.GameObject.CompareTag("Ball"))
            return;
        Break();
    }

    private void Break()
    {
        isBroken = true;
        StageEffect.PlayAt(fxPrefab, Transform.Position);
        Show(false);
        PlayBreakSound();
        if (isRespawn)
            Invoke(respawn ??= Respawn, RespawnDelay);
    }

    public void Respawn()
    {
        StageEffect.PlayAt(fxPrefabRespawn, Transform.Position);
        PlayRespawnSound();
        Invoke(respawn2 ??= Respawn2, WaitAfterRespawnBurst);
    }

    public void Respawn2()
    {
        if (PopsIn)
        {
            Transform.LocalScale = Vector3.Zero;
            Transform.TweenScale(1f, PopInSeconds).SetEase(Ease.OutExpo);
        }
        Show(true);
        isBroken = false;
    }

    private void Show(bool shown)
    {
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = shown;
        if (shadowRenderer is not null)
            shadowRenderer.Enabled = shown;
        if (coll2D is not null)
            coll2D.Enabled = shown;
    }
}
