namespace Tumbleway;

/// <summary>A starfish that sings once per <see cref="ContactChime.time"/> when balls hit it, however many arrive together.</summary>
public class Starfish : ContactChime
{
}
