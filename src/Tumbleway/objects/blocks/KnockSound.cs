using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Something that knocks once and then keeps quiet while it goes on bumping, until a re-arm call a few seconds
/// after a contact lets it sound again.
/// </summary>
public abstract class KnockSound : Behaviour
{
    public bool isHit;

    private Action? seRespawn;

    /// <summary>Seconds from a contact to the re-arm.</summary>
    protected abstract float RearmSeconds { get; }

    /// <summary>Plays one of the member's knocks.</summary>
    protected abstract void Knock();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isHit)
        {
            Knock();
            isHit = true;
        }
        // One pending re-arm is all a knock needs: a crate resting and jostling against balls reports contact after
        // contact, and a call per contact would pile up. The pending one is at most RearmSeconds after the knock that
        // silenced the crate, so it sounds again as soon as it would have.
        seRespawn ??= SeRespawn;
        if (!IsInvoking(seRespawn))
            Invoke(seRespawn, RearmSeconds);
    }

    public void SeRespawn() => isHit = false;
}
