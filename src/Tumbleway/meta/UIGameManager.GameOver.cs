using Tumbleway.Engine;

namespace Tumbleway;

// The game-over dialog with its continue offer, and the reward wheel.
public partial class UIGameManager
{
    public void GameOverSetting() { }

    public void GameOverInit() { }

    public void GameOverBtnGameEnd() { }

    public void RewardOpen() { }

    public void RewardClose() { }

    public void RewardCloseNoReward() { }

    public void OpenRewardWheel() { }

    public void CloseRewardWheel() { }

    public void OpenAfterGetReward() { }

    public void CloseRewardWheelFromReward() { }

    public void CloseRewardVideo() { }

    public void StartRewardWheel() { }

    public void StopRewardWheel() { }

    public void StopRewardWheelEffect() { }

    public void CloseRewardWheelEffect() { }
}
