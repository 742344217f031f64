namespace Tumbleway.Engine;

/// <summary>The game's own page in a store, opened for the player to review the game.</summary>
public interface IStorePage
{
    /// <summary>Whether there is a page that <see cref="Open"/> may open (a review button is offered only then).</summary>
    bool IsAvailable { get; }

    /// <summary>Opens the page; false (with a log line) when there is no valid page to open.</summary>
    bool Open();
}
