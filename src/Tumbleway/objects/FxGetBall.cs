using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>An extra ball released by a pocket: it rises, spins and is handed to the HUD.</summary>
public class FxGetBall : Behaviour
{
}
