using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The autoplayer's eyes on one stage object: it notices a ball entering the object's area, as a player sees a ball
/// drop into a pocket, and tells the autoplayer what that was worth. It only watches; the object's own behaviour pays.
/// </summary>
public sealed class AutoplayProbe : Behaviour
{
    /// <summary>What a ball entering the watched area earns.</summary>
    public enum Kind
    {
        Pocket,
        PocketBall,
        QuestionSlider,
        GetBall,
        GetCoin,
        Star,
        Tube,
    }

    public Kind kind;
    public Autoplayer? player;

    // What the object offered before this frame's contacts: the object's own handler may already have taken it
    // when this probe hears of the same contact.
    private bool _offered = true;

    protected override void Start() => _offered = Offers();

    protected override void LateUpdate() => _offered = Offers();

    private bool Offers() => kind switch
    {
        Kind.PocketBall => GetComponent<PocketBall>() is { addNumber: > 0 },
        Kind.GetBall => GetComponent<GetBall>() is { isEnter: false },
        Kind.GetCoin => GetComponent<GetCoin>() is { isEnter: false },
        Kind.Star => GetComponent<GetStar>() is { isEnter: false },
        _ => true,
    };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.GameObject;
        if (ball.GetComponent<Ball>() is null || player is null)
            return;
        if (!_offered)
            return;
        // One gift per offer: a second ball in the same frame finds it gone.
        if (kind is Kind.GetBall or Kind.GetCoin or Kind.Star)
            _offered = false;
        player.Credit(ball, kind, this);
    }
}
