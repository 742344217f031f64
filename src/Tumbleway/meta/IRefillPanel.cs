namespace Tumbleway;

/// <summary>What the hearts and the ads ask of the stage select screen (on the "UIStageSelectManager" object).</summary>
public interface IRefillPanel
{
    void DisplayUpdate();
    void ObservationStart();
    void RefillRewardClose();
    void RefillRewardCloseNoReward();
}
