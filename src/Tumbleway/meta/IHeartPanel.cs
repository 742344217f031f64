namespace Tumbleway;

/// <summary>What the hearts and the ads ask of the shell's heart panel (on the "UIManager" object).</summary>
public interface IHeartPanel
{
    void HeartDisplayUpdate();
    void ObservationStart();
    void HeartRewardClose();
    void HeartRewardCloseNoReward();
}
