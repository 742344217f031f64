using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A coin released by a pocket: it rises, spins and is handed to the HUD, which adds its points.</summary>
public class FxGetCoin : Behaviour
{
    public GameObject? fxGetBallStar;
    public int value = 10;
}
