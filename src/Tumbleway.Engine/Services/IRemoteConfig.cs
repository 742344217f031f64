namespace Tumbleway.Engine;

/// <summary>
/// Remote configuration: one fetch of integer settings; <see cref="FetchCompleted"/> fires on the main thread with
/// the origin of what is now in force, which <see cref="HasKey"/> and <see cref="GetInt"/> then read.
/// </summary>
public interface IRemoteConfig
{
    event Action<ConfigResponse>? FetchCompleted;

    ConfigRequestStatus RequestStatus { get; }

    /// <summary>Starts the fetch with the user and application attribute records the service takes.</summary>
    void FetchConfigs(object userAttributes, object appAttributes);

    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);
}
