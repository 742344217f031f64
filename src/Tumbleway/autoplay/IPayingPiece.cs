namespace Tumbleway;

/// <summary>
/// A board piece that pays the player when a ball enters its trigger: a coin pocket, a ball or star pickup, a
/// question block. The autoplayer learns what pays from these (it credits the shot whose ball went in) and the
/// layout check keeps them clear of the HUD, so a new paying gimmick only implements this.
/// </summary>
public interface IPayingPiece
{
    /// <summary>A ball won back, in the same units as points (a coin is 10).</summary>
    public const float BallWorth = 10f;

    /// <summary>A star, in the same units.</summary>
    public const float StarWorth = 20f;

    /// <summary>What a ball entering now would earn; 0 when the piece has nothing left to give.</summary>
    float PayValue { get; }

    /// <summary>The payment goes to one ball (a pickup): a second ball in the same frame earns nothing.</summary>
    bool PaysOnce { get; }
}
