namespace Tumbleway;

/// <summary>A flower pad that rings once per <see cref="ContactChime.time"/> when balls hit it, however many arrive together.</summary>
public class Plumeria : ContactChime
{
}
