namespace Tumbleway.Engine;

/// <summary>The remote configuration service: the HTTP client of the current runtime unless one is set.</summary>
public static class RemoteConfig
{
    private static IRemoteConfig? s_override;

    public static IRemoteConfig Current
    {
        get => s_override ?? Runtime.Current.GetSystem<HttpRemoteConfig>();
        set => s_override = value;
    }

    public static void Reset() => s_override = null;
}
