namespace Tumbleway.Engine;

/// <summary>
/// Where an item falls in the draw order: sorting layer (its index in the project's list), then order in layer, then
/// distance from the camera (farther first). Ties keep submission order.
/// </summary>
public readonly struct SortKey : IComparable<SortKey>
{
    public SortKey(int layer, int order, float distance)
    {
        Layer = layer;
        Order = order;
        Distance = distance;
    }

    public int Layer { get; }
    public int Order { get; }
    public float Distance { get; }

    /// <summary>A key for a sorting layer by name; an unknown name sorts as "Default".</summary>
    public static SortKey For(string sortingLayerName, int order, float distance) =>
        new(LayerIndex(sortingLayerName), order, distance);

    public static int LayerIndex(string name)
    {
        var settings = ProjectSettings.Current;
        int i = settings.SortingLayerIndex(name);
        return i >= 0 ? i : Math.Max(0, settings.SortingLayerIndex("Default"));
    }

    public SortKey WithDistance(float distance) => new(Layer, Order, distance);

    public int CompareTo(SortKey other)
    {
        if (Layer != other.Layer)
            return Layer.CompareTo(other.Layer);
        if (Order != other.Order)
            return Order.CompareTo(other.Order);
        return other.Distance.CompareTo(Distance); // back to front
    }

    public override string ToString() => $"(layer {Layer}, order {Order}, distance {Distance})";
}
