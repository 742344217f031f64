namespace Tumbleway;

/// <summary>What the ads ask of the reward wheel (on the "UIGameManager" object) when its video closes.</summary>
public interface IRewardWheel
{
    void CloseRewardVideo();
    void CloseRewardWheelFromReward();
}
