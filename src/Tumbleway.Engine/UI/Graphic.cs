using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Something a canvas draws for a UI element (a picture, a text, an overlay). It has a colour, can be hit by pointers
/// when <see cref="RaycastTarget"/> is set, and is drawn in hierarchy order within its canvas. Outside any canvas it
/// draws itself in the world like a sprite, by its own sorting layer and order.
/// </summary>
public abstract class Graphic : Renderer
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    private Canvas? _canvas;
    private int _canvasRevision = -1;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointers hit this graphic (and stop at it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>A multiplier laid over the colour by buttons' transitions, kept apart so colour tweens and tints do not fight.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas at or above this object, or null for a graphic outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            // Reparenting bumps the transform revision, so the cached canvas is looked up again only when things moved.
            int rev = Transform.Revision;
            if (rev != _canvasRevision || _canvas is null || !_canvas.IsActiveAndEnabled)
            {
                _canvas = Canvas.FindFor(Transform);
                _canvasRevision = rev;
            }
            return _canvas;
        }
    }

    /// <summary>The rectangle the graphic fills, in its own space (a plain transform has none: an empty rectangle).</summary>
    public Rect LocalRect => RectTransform?.Rect ?? default;

    /// <summary>Builds the graphic's triangles in its own space. Texts draw as text runs instead and leave it empty.</summary>
    public virtual void PopulateMesh(UIMesh mesh) => mesh.Clear();

    /// <summary>Extra opacity applied when drawing (an overlay's coverage).</summary>
    internal virtual float AlphaFactor => 1f;

    /// <summary>True for graphics that draw over (and catch touches on) their whole root canvas.</summary>
    internal virtual bool CoversWholeCanvas => false;

    /// <summary>The texture the triangles sample, or null for plain colour.</summary>
    public virtual TexturePage? MainTexture => null;

    /// <summary>Inside a canvas the canvas draws it; only a world graphic is culled by its own bounds.</summary>
    protected internal override bool CullsByBounds => Canvas is null;

    public override Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m));
            return b;
        }
    }

    /// <summary>Draws a world graphic (one on a canvas is drawn by the canvas, in hierarchy order).</summary>
    protected internal override void Emit(RenderList list, Camera camera)
    {
        if (Canvas is not null)
            return;
        UIDrawing.EmitGraphic(list, this, MakeSortKey(camera), CanvasGroup.StateAt(Transform).Alpha, null);
    }

    /// <summary>
    /// Whether a hit at a screen point that lies inside the rectangle counts. Graphics may refuse parts of themselves;
    /// components on the same object that implement <see cref="ICanvasRaycastFilter"/> are asked as well.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        var list = GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ICanvasRaycastFilter filter && list[i] is not Behaviour { IsActiveAndEnabled: false })
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera))
                    return false;
        }
        return true;
    }
}
