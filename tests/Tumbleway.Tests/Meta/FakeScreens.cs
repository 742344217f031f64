using Tumbleway.Engine;

namespace Tumbleway.Tests.Meta;

/// <summary>Stands in for the game screen's game-over dialog and reward wheel, or the sound manager, recording each call.</summary>
public sealed class FakeScreens : Behaviour, IGameOverReward, IRewardWheel, IAdSound
{
    public readonly List<string> Calls = new();

    /// <summary>Whether the call saw the application still paused, for the payout hand-off.</summary>
    public readonly List<bool> PausedAtCall = new();

    public void Clear()
    {
        Calls.Clear();
        PausedAtCall.Clear();
    }

    private void Record(string call)
    {
        Calls.Add(call);
        PausedAtCall.Add(Define.isOnApplicationPause);
    }

    public void RewardClose() => Record(nameof(RewardClose));
    public void RewardCloseNoReward() => Record(nameof(RewardCloseNoReward));
    public void CloseRewardVideo() => Record(nameof(CloseRewardVideo));
    public void CloseRewardWheelFromReward() => Record(nameof(CloseRewardWheelFromReward));
    public void MuteOn() => Record(nameof(MuteOn));
    public void MuteOff() => Record(nameof(MuteOff));
}
