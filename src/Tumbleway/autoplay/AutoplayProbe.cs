using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The autoplayer's eyes on one stage object: it notices a ball entering the object's area, as a player sees a ball
/// drop into a pocket, and tells the autoplayer what that was worth. It only watches; the object's own behaviour pays.
/// </summary>
public sealed class AutoplayProbe : Behaviour
{
    /// <summary>The paying piece watched, or null for a tube entrance.</summary>
    public IPayingPiece? piece;
    public Autoplayer? player;

    // What the piece offered before this frame's contacts: its own handler may already have taken it when this
    // probe hears of the same contact.
    private float _offered;

    public bool IsTube => piece is null;

    protected override void Start() => _offered = Offers();

    protected override void LateUpdate() => _offered = Offers();

    private float Offers() => piece is null ? Autoplayer.TubeValue : piece.PayValue;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.GameObject;
        if (ball.GetComponent<Ball>() is null || player is null || _offered <= 0f)
            return;
        float value = _offered;
        // One gift per offer: a second ball in the same frame finds it gone.
        if (piece is { PaysOnce: true })
            _offered = 0f;
        player.Credit(ball, value, this);
    }
}
