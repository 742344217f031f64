/*
 * Each property setter stores its value and writes it to the renderers the object has at that
 * moment, and Awake runs both setters so the serialized values take effect.
 */
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Puts every renderer of its object on one sorting layer and order, as the layout gives them.</summary>
public class CustomSortingLayer : Behaviour
{
    [SerializeField] private string layerName = "Default";
    [SerializeField] private int orderInLayer;
#pragma warning disable CS0169 // kept for layouts that name it; the renderers are found afresh each time
    private Renderer? _renderer;
#pragma warning restore CS0169

    public string LayerName
    {
        get => layerName;
        set
        {
            layerName = value;
            // A renderer added after this loop keeps its own layer until the property is set
            // again.
            foreach (var r in GetComponents<Renderer>())
                r.SortingLayerName = value;
        }
    }

    public int OrderInLayer
    {
        get => orderInLayer;
        set
        {
            orderInLayer = value;
            foreach (var r in GetComponents<Renderer>())
                r.SortingOrder = value;
        }
    }

    protected override void Awake()
    {
        // Not a redundant self-assignment: the setter's loop is what reaches the renderers.
        LayerName = layerName;
        OrderInLayer = orderInLayer;
    }
}
