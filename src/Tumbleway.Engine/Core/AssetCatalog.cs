namespace Tumbleway.Engine;

/// <summary>
/// Named assets (sprites, audio clips, physics materials, templates, fonts, gradient presets) that layout files and
/// game code refer to by name. Each kind has a provider that loads on first request; loaded assets are cached.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<Type, Func<string, object?>> _providers = new();
    private readonly Dictionary<(Type, string), object> _cache = new();

    /// <summary>
    /// Providers every new catalogue starts with; engine layers whose assets live in the project settings (physics
    /// materials, gradient presets) add theirs here once, when the engine assembly loads.
    /// </summary>
    internal static readonly List<Action<AssetCatalog>> DefaultProviders = new();

    public AssetCatalog()
    {
        foreach (var install in DefaultProviders)
            install(this);
    }

    /// <summary>The catalogue of the current runtime.</summary>
    public static AssetCatalog Current => Runtime.Current.GetSystem<AssetCatalog>();

    /// <summary>Sets how assets of type T are found by name (return null when there is none).</summary>
    public void SetProvider<T>(Func<string, T?> provider) where T : class => _providers[typeof(T)] = provider;

    public bool HasProvider(Type type) => FindProviderType(type) is not null;

    /// <summary>Registers an asset directly (it wins over the provider).</summary>
    public void Register<T>(string name, T asset) where T : class => _cache[(typeof(T), name)] = asset;

    public T? Get<T>(string name) where T : class => (T?)Get(typeof(T), name);

    public object? Get(Type type, string name)
    {
        if (_cache.TryGetValue((type, name), out var cached))
            return cached;
        var providerType = FindProviderType(type);
        if (providerType is null)
            return null;
        var asset = _providers[providerType](name);
        if (asset is null || !type.IsInstanceOfType(asset))
            return null;
        _cache[(type, name)] = asset;
        return asset;
    }

    /// <summary>Forgets cached assets so the next request loads them again.</summary>
    public void ClearCache() => _cache.Clear();

    private Type? FindProviderType(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (_providers.ContainsKey(t))
                return t;
        return null;
    }
}
