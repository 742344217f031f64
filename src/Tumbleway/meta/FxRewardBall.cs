using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A ball that hops up, spins and is carried to the ball counter, where it adds one ball.</summary>
public class FxRewardBall : Behaviour
{
    public GameObject? fxGetBallStar;
}
