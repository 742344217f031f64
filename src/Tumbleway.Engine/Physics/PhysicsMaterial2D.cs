using System.Runtime.CompilerServices;

namespace Tumbleway.Engine;

/// <summary>
/// Friction and bounciness shared by every collider that uses it. Materials named in the project settings are shared
/// by name through the asset catalogue; writing a value takes effect at once, also on contacts already touching.
/// </summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>What a collider without a material behaves like.</summary>
    internal const float DefaultFriction = 0.4f;
    internal const float DefaultBounciness = 0f;

    private float _friction;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D", float friction = DefaultFriction, float bounciness = DefaultBounciness)
    {
        Name = name;
        _friction = friction;
        _bounciness = bounciness;
    }

    public string Name { get; set; }

    public float Friction
    {
        get => _friction;
        set
        {
            if (_friction == value)
                return;
            _friction = value;
            NotifyChanged();
        }
    }

    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (_bounciness == value)
                return;
            _bounciness = value;
            NotifyChanged();
        }
    }

    public override string ToString() => $"{Name} (friction {_friction}, bounciness {_bounciness})";

    private void NotifyChanged()
    {
        if (Runtime.Exists)
            Runtime.Current.FindSystem<PhysicsWorld>()?.OnMaterialChanged(this);
    }

    /// <summary>Makes every asset catalogue find the project's materials by name.</summary>
#pragma warning disable CA2255 // the engine registers its own asset kinds when it loads, before any catalogue exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallProvider() => AssetCatalog.DefaultProviders.Add(static catalog => catalog.SetProvider(FromProjectSettings));

    private static PhysicsMaterial2D? FromProjectSettings(string name)
    {
        foreach (var m in ProjectSettings.Current.PhysicsMaterials)
            if (m.Name == name)
                return new PhysicsMaterial2D(m.Name, m.Friction, m.Bounciness);
        return null;
    }
}
