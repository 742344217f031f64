using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Lets the clear points and starting balls of any stage be changed without a new build: one fetch when created,
/// and each answer (fresh or cached) overwrites the matching catalogue rows in memory.
/// </summary>
public class RemoteConfigManager : Behaviour
{
    /// <summary>The user attributes the service's fetch takes; sent empty.</summary>
    public struct UserAttributes
    {
    }

    /// <summary>The application attributes the service's fetch takes; sent empty.</summary>
    public struct AppAttributes
    {
    }

    public const string BallSuffix = "_Ball";

    // A tuned value outside these makes a stage unplayable (no balls, a goal never or at once reached); such a value
    // is taken for a mistake and the catalogue's kept.
    public const int MinBalls = 1;
    public const int MaxBalls = 999;
    public const int MinClearPoint = 10;
    public const int MaxClearPoint = 100000;

    private IRemoteConfig? _service;

    protected override void Awake()
    {
        _service = RemoteConfig.Current;
        _service.FetchCompleted += ApplyRemoteSettings;
        _service.FetchConfigs(new UserAttributes(), new AppAttributes());
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
            _service.FetchCompleted -= ApplyRemoteSettings;
    }

    public void ApplyRemoteSettings(ConfigResponse response)
    {
        if (response.Origin is not (ConfigOrigin.Remote or ConfigOrigin.Cached))
            return;
        var config = _service ?? RemoteConfig.Current;
        foreach (var row in Stages.Instance.Array)
        {
            if (!config.HasKey(row.id))
                continue;
            row.clearPoint = Sane(row.id, config.GetInt(row.id, 0), MinClearPoint, MaxClearPoint, row.clearPoint, "clear points");
            // A stage tuned without its ball count keeps the catalogue's: no balls would make it unplayable.
            if (config.HasKey(row.id + BallSuffix))
                row.numberOfBall = Sane(row.id + BallSuffix, config.GetInt(row.id + BallSuffix, 0), MinBalls, MaxBalls, row.numberOfBall, "balls");
            else
                Debug.LogWarning($"Remote configuration sets {row.id} without {row.id}{BallSuffix}; keeping {row.numberOfBall} balls");
        }
    }

    private static int Sane(string key, int value, int min, int max, int kept, string what)
    {
        if (value >= min && value <= max)
            return value;
        Debug.LogWarning($"Remote configuration: {key} = {value} is outside {min} to {max} {what}; keeping {kept}");
        return kept;
    }
}
