using Tumbleway.Engine;

namespace Tumbleway.Tests.Meta;

/// <summary>Stands in for the shell, the stage select and game screens and the sound manager, recording each call.</summary>
public sealed class FakeScreens : Behaviour, IHeartPanel, ISceneShell, IRefillPanel, IGameOverReward, IRewardWheel, IAdSound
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

    public void HeartDisplayUpdate() => Record(nameof(HeartDisplayUpdate));
    public void ObservationStart() => Record(nameof(ObservationStart));
    public void HeartRewardClose() => Record(nameof(HeartRewardClose));
    public void HeartRewardCloseNoReward() => Record(nameof(HeartRewardCloseNoReward));
    public void LoadScene() => Record(nameof(LoadScene));
    public void DisplayUpdate() => Record(nameof(DisplayUpdate));
    public void RefillRewardClose() => Record(nameof(RefillRewardClose));
    public void RefillRewardCloseNoReward() => Record(nameof(RefillRewardCloseNoReward));
    public void RewardClose() => Record(nameof(RewardClose));
    public void RewardCloseNoReward() => Record(nameof(RewardCloseNoReward));
    public void CloseRewardVideo() => Record(nameof(CloseRewardVideo));
    public void CloseRewardWheelFromReward() => Record(nameof(CloseRewardWheelFromReward));
    public void MuteOn() => Record(nameof(MuteOn));
    public void MuteOff() => Record(nameof(MuteOff));
}
