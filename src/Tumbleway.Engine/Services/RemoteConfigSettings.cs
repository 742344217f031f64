namespace Tumbleway.Engine;

/// <summary>Where the remote configuration comes from, how long to wait for it, and which values are accepted.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Address (http or https) of the JSON object of integers; empty switches remote configuration off.</summary>
    public string Url { get; set; } = "";

    public float TimeoutSeconds { get; set; } = 5f;

    /// <summary>Smallest accepted value; every value the game reads is a count, so negatives are refused.</summary>
    public int MinValue { get; set; }

    public int MaxValue { get; set; } = int.MaxValue;

    /// <summary>Name of the cache of the last good answer in the data folder.</summary>
    public string CacheFile { get; set; } = "remoteconfig.json";
}
