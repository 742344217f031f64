using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Finds the screens and managers the hearts and ads call into, by their object names; null when absent.</summary>
internal static class GameHooks
{
    public static T? On<T>(string objectName) where T : class => GameObject.Find(objectName)?.GetComponent<T>();

    public static IHeartPanel? HeartPanel => On<IHeartPanel>("UIManager");
    public static ISceneShell? Shell => On<ISceneShell>("UIManager");
    public static IAdSound? Sound => On<IAdSound>("SoundManager");
    public static IGameOverReward? GameOver => On<IGameOverReward>("UIGameManager");
    public static IRewardWheel? Wheel => On<IRewardWheel>("UIGameManager");

    public static IRefillPanel? RefillPanel => On<IRefillPanel>("UIStageSelectManager");

    /// <summary>The stage select screen, only while it is the active scene.</summary>
    public static IRefillPanel? StageSelectDisplay =>
        SceneManager.GetActiveScene().Name == "StageSelect" ? RefillPanel : null;
}
