namespace Tumbleway.Engine;

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The wide banner for tablets.</summary>
    public static readonly AdSize Leaderboard = new(728, 90);
}
