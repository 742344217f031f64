namespace Tumbleway.Engine;

/// <summary>What an ad load asks for; the game sends plain requests with no keywords or targeting.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
