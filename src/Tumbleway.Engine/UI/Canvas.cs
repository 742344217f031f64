using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// The root of a UI tree. A root canvas in screen-space-camera mode sits on a plane in front of its camera, sized to
/// the screen in canvas units (see <see cref="CanvasScaler"/>), so every UI element has a world position. Without a
/// camera (or in overlay mode) it is drawn over everything at one world unit per canvas unit scaled to pixels.
/// A nested canvas can override the sorting order to draw its subtree above or below its parent's.
/// </summary>
public class Canvas : Renderer
{
    public enum RenderMode
    {
        ScreenSpaceOverlay,
        ScreenSpaceCamera,
        WorldSpace,
    }

    [SerializeField] private RenderMode renderMode = RenderMode.ScreenSpaceCamera;
    [SerializeField] private Camera? worldCamera;
    [SerializeField] private float planeDistance = 100f;
    [SerializeField] private bool overrideSorting;

    private float _scaleFactor = 1f;
    private readonly List<UIDrawItem> _drawItems = new();

    public Canvas()
    {
        // The project's sorting layers end with "UI", drawn over the whole world.
        SortingLayerName = "UI";
    }

    public RenderMode Mode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            UpdatePlacement();
        }
    }

    /// <summary>The camera that shows this canvas in screen-space-camera mode.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set
        {
            worldCamera = value;
            UpdatePlacement();
        }
    }

    /// <summary>How far in front of the camera the canvas plane lies, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set
        {
            planeDistance = value;
            UpdatePlacement();
        }
    }

    /// <summary>Whether a nested canvas sorts by its own layer and order instead of its parent's.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => FindFor(Transform.Parent) is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = FindFor(Transform.Parent); p is not null; p = FindFor(p.Transform.Parent))
                c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root canvas's).</summary>
    public float ScaleFactor => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit.</summary>
    public float ReferencePixelsPerUnit => RootCanvas.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;

    /// <summary>The camera pointer events on this canvas are seen through (null for overlay canvases).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay)
                return null;
            var cam = root.worldCamera;
            return cam is not null && cam.IsActiveAndEnabled ? cam : null;
        }
    }

    /// <summary>The sorting layer and order this canvas's graphics draw with (its own, or inherited).</summary>
    public (string Layer, int Order) EffectiveSorting
    {
        get
        {
            for (var c = this; c is not null; c = FindFor(c.Transform.Parent))
                if (c.overrideSorting || c.IsRootCanvas)
                    return (c.SortingLayerName, c.SortingOrder);
            return (SortingLayerName, SortingOrder);
        }
    }

    internal UIView View => UIView.For(EventCamera);

    /// <summary>Places every root canvas for its camera now (they are placed each frame anyway).</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.UpdatePlacements();

    /// <summary>The nearest enabled canvas on <paramref name="t"/> or above it.</summary>
    internal static Canvas? FindFor(Transform? t)
    {
        for (var cur = t; cur is not null; cur = cur.Parent)
        {
            var list = cur.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Canvas c && c.IsActiveAndEnabled)
                    return c;
        }
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (RectTransform is null)
            GameObject.AddComponent<RectTransform>();
        UISystem.Current.Register(this);
        UpdatePlacement();
        // Layout files write rectangle fields directly; lay the whole tree out before anything below wakes up.
        if (IsRootCanvas)
            RectTransform!.ForceUpdateRectTransforms();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Runtime.Exists)
            UISystem.Current.Unregister(this);
    }

    /// <summary>A canvas covers the screen: it is always asked to draw.</summary>
    protected internal override bool CullsByBounds => false;

    public override Bounds Bounds
    {
        get
        {
            if (RectTransform is not { } rt)
                return base.Bounds;
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var b = new Bounds(corners[0], Vector3.Zero);
            for (int i = 1; i < 4; i++)
                b.Encapsulate(corners[i]);
            return b;
        }
    }

    /// <summary>A root canvas draws its whole tree in hierarchy order; nested canvases are drawn by their root.</summary>
    protected internal override void Emit(RenderList list, Camera camera)
    {
        if (!IsRootCanvas)
            return;
        UpdatePlacement();
        UISystem.Current.Collect(this, _drawItems);
        UIDrawing.Emit(list, camera, _drawItems, camera.DistanceTo(Transform.Position));
    }

    /// <summary>
    /// Sizes and places a root canvas for its view: the rectangle spans the view's pixels in canvas units and faces
    /// the camera at the plane distance. World-space and nested canvases are left where the layout put them.
    /// </summary>
    internal void UpdatePlacement()
    {
        if (!IsActiveAndEnabled || renderMode == RenderMode.WorldSpace || !IsRootCanvas || RectTransform is not { } rt)
            return;
        var view = View;
        var pixels = view.PixelRect.Size;
        _scaleFactor = GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ComputeScaleFactor(pixels) : 1f;
        var size = pixels / _scaleFactor;
        if (rt.AnchorMin != Vector2.Zero)
            rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero)
            rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f))
            rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size)
            rt.SizeDelta = size;

        // Overlay canvases sit just beyond the camera's near plane; without any camera the virtual one is 1000 units back.
        float distance = view.Camera is null ? 1000f
            : renderMode == RenderMode.ScreenSpaceOverlay || EventCamera is null ? view.Camera.NearClipPlane + 1f
            : planeDistance;
        var position = view.Position + view.Forward * distance;
        // One canvas unit covers ScaleFactor pixels; one pixel covers 1 / PixelsPerWorldUnit world units.
        float worldScale = _scaleFactor / view.PixelsPerWorldUnit;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Div(worldScale, parentScale.X), Div(worldScale, parentScale.Y), Div(worldScale, parentScale.Z));
        if (Vector3.DistanceSquared(rt.Position, position) > 1e-10f)
            rt.Position = position;
        if (MathF.Abs(Quaternion.Dot(rt.Rotation, view.Rotation)) < 0.9999999f)
            rt.Rotation = view.Rotation;
        if (rt.LocalScale != localScale)
            rt.LocalScale = localScale;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
