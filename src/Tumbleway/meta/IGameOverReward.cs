namespace Tumbleway;

/// <summary>What the ads ask of the game-over dialog (on the "UIGameManager" object) when its video closes.</summary>
public interface IGameOverReward
{
    void RewardClose();
    void RewardCloseNoReward();
}
