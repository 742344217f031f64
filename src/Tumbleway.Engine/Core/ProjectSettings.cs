namespace Tumbleway.Engine;

/// <summary>
/// The project set-up shared by every scene (assets/project.yaml): tags, sorting layers in draw order, physics layer
/// names and collision matrix, physics materials, and text colour-gradient presets.
/// </summary>
public sealed class ProjectSettings
{
    public static ProjectSettings Current { get; set; } = new();

    public List<string> Tags { get; } = new() { "Untagged" };

    /// <summary>Sorting layers from back to front; "Default" must be among them.</summary>
    public List<string> SortingLayers { get; } = new() { "Default" };

    /// <summary>Names of the 32 physics layers (empty where unnamed).</summary>
    public string[] LayerNames { get; } = CreateLayerNames();

    /// <summary>Bit j of entry i says whether layer i collides with layer j; all collide by default.</summary>
    public uint[] LayerCollisionMask { get; } = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public List<MaterialSetting> PhysicsMaterials { get; } = new();

    public List<GradientPreset> GradientPresets { get; } = new();

    /// <summary>The order of a sorting layer, or -1 when the name is unknown.</summary>
    public int SortingLayerIndex(string name) => SortingLayers.IndexOf(name);

    public bool LayersCollide(int a, int b) => (LayerCollisionMask[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            LayerCollisionMask[a] |= 1u << b;
            LayerCollisionMask[b] |= 1u << a;
        }
        else
        {
            LayerCollisionMask[a] &= ~(1u << b);
            LayerCollisionMask[b] &= ~(1u << a);
        }
    }

    private static string[] CreateLayerNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        return names;
    }

    public sealed record MaterialSetting(string Name, float Friction, float Bounciness);

    public sealed record GradientPreset(string Name, Color Top, Color Bottom);
}
