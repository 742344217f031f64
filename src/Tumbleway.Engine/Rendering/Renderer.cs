using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Something drawn: each frame the render system asks every enabled renderer in the camera's view to write its
/// triangles or text into the render list, and tells the object's behaviours when it comes into or leaves the view.
/// Subclasses that override OnEnable or OnDisable must call the base method (it registers the renderer).
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private string sortingLayer = "Default";
    [SerializeField] private int sortingOrder;

    internal bool visible;
    internal bool registered;

    /// <summary>The sorting layer by name (see the project's sorting layers).</summary>
    public string SortingLayerName
    {
        get => sortingLayer;
        set => sortingLayer = value ?? "Default";
    }

    /// <summary>The sorting layer's position in the project's list (unknown names count as "Default").</summary>
    public int SortingLayerIndex => SortKey.LayerIndex(sortingLayer);

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Whether the camera saw this renderer in the last frame drawn.</summary>
    public bool IsVisible => visible;

    /// <summary>The world box this renderer covers (used for visibility, culling and camera distance).</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    /// <summary>False for renderers that must always be asked to emit (e.g. a canvas that covers the screen).</summary>
    protected internal virtual bool CullsByBounds => true;

    /// <summary>Writes this renderer's triangles and texts into the list; called only while it is visible.</summary>
    protected internal abstract void Emit(RenderList list, Camera camera);

    /// <summary>The key for this renderer's items: its sorting layer and order, at the distance of its bounds' centre.</summary>
    protected SortKey MakeSortKey(Camera camera) =>
        new(SortingLayerIndex, sortingOrder, camera.DistanceTo(Bounds.Center));

    /// <summary>
    /// Starts loading art this renderer draws that is loaded on demand; asked while it is out of view, so what comes
    /// into view later (the next stage's backdrop on the way down a tube) is ready by the time it is drawn.
    /// </summary>
    protected internal virtual void PrefetchArt()
    {
    }

    protected override void OnEnable()
    {
        RenderSystem.Current.AddRenderer(this);
        PrefetchArt();
    }

    protected override void OnDisable() => RenderSystem.Current.RemoveRenderer(this);
}
