namespace Tumbleway.Engine;

/// <summary>The standard analytics events, each with an optional level name and event data.</summary>
public interface IAnalytics
{
    void GameStart();
    void LevelStart(string levelName, IReadOnlyDictionary<string, object>? eventData = null);
    void LevelComplete(string levelName, IReadOnlyDictionary<string, object>? eventData = null);
    void LevelFail(string levelName, IReadOnlyDictionary<string, object>? eventData = null);
    void LevelQuit(string levelName, IReadOnlyDictionary<string, object>? eventData = null);
    void GameOver(string? levelName = null, IReadOnlyDictionary<string, object>? eventData = null);
}
