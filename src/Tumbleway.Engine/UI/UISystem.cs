using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// The runtime's canvases. Each frame it places the root canvases in front of their cameras, walks every UI tree in
/// hierarchy order into a draw list (with group alpha, hit blocking, clip rectangles and sorting), answers pointer
/// hit queries from that list and hands the list to the renderer.
/// </summary>
internal sealed class UISystem : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.UI;

    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _items = new(256);
    private readonly List<RaycastResult> _scratchHits = new();

    public static UISystem Current => Runtime.Current.GetSystem<UISystem>();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The draw list of the last walk, back to front within each sorting group.</summary>
    public IReadOnlyList<UIDrawItem> Items => _items;

    public void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    void IFrameSystem.AfterScheduling()
    {
        UpdatePlacements();
        Runtime.Current.GetSystem<EventSystem>().Process();
    }

    void IFrameSystem.BeforeRender()
    {
        UpdatePlacements();
        Rebuild();
    }

    public void UpdatePlacements()
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].UpdatePlacement();
    }

    /// <summary>Walks every UI tree into the draw list (cheap: the trees are small, and it allocates nothing).</summary>
    public void Rebuild()
    {
        _items.Clear();
        int depth = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                WalkCanvas(c, _items, ref depth);
        }
    }

    /// <summary>The draw list of one root canvas, back to front.</summary>
    public void Collect(Canvas root, List<UIDrawItem> into)
    {
        into.Clear();
        int depth = 0;
        WalkCanvas(root, into, ref depth);
    }

    private static void WalkCanvas(Canvas c, List<UIDrawItem> into, ref int depth)
    {
        var state = new WalkState(c, c.View, CanvasGroup.GroupState.Open, false, default);
        Walk(c.Transform, state, into, ref depth);
    }

    private readonly record struct WalkState(Canvas SortCanvas, UIView View, CanvasGroup.GroupState Group, bool Clipped, Rect Clip);

    private static void Walk(Transform t, WalkState state, List<UIDrawItem> into, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        if (t is RectTransform rt)
            rt.SyncFromFields();
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    state = state with { Group = (g.IgnoreParentGroups ? CanvasGroup.GroupState.Open : state.Group).Under(g) };
                    break;
                case Canvas nested when nested.IsActiveAndEnabled && nested != state.SortCanvas && nested.OverrideSorting:
                    state = state with { SortCanvas = nested };
                    break;
                case RectMask2D mask when mask.IsActiveAndEnabled && mask.RectTransform is { } mrt:
                    var screen = ScreenRectOf(mrt, state.View);
                    state = state with { Clip = state.Clipped ? Rect.Intersect(state.Clip, screen) : screen, Clipped = true };
                    break;
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.IsActiveAndEnabled)
                into.Add(new UIDrawItem(g, state.SortCanvas, depth++, state.Group.Alpha, state.Group.BlocksRaycasts, state.Clipped, state.Clip, state.View));
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
            Walk(kids[i], state, into, ref depth);
    }

    /// <summary>The screen-pixel bounds of a rectangle as its view shows it.</summary>
    public static Rect ScreenRectOf(RectTransform rt, UIView view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = view.WorldToScreen(corners[i]);
            var p = new Vector2(s.X, s.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMaxRect(min, max);
    }

    /// <summary>Every hit target under a screen point, front-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // Placed and walked afresh for each query: a camera moved or a panel switched earlier in this frame counts at once.
        UpdatePlacements();
        Rebuild();
        var settings = ProjectSettings.Current;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.BlocksRaycasts || g.IsDestroyed || !g.IsActiveAndEnabled)
                continue;
            var view = item.View;
            if (!view.PixelRect.Contains(screenPoint))
                continue;
            if (item.Clipped && !item.Clip.Contains(screenPoint))
                continue;
            Vector3 world;
            if (g.CoversWholeCanvas)
            {
                var (origin, _) = view.ScreenRay(screenPoint);
                world = origin;
            }
            else
            {
                if (g.RectTransform is not { } rt)
                    continue;
                // A graphic turned away from the camera (mid-spin about y) cannot be hit.
                if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rt.Rotation), view.Forward) < 0f)
                    continue;
                if (!view.ScreenToLocal(rt, screenPoint, out var local) || !rt.Rect.Contains(local))
                    continue;
                world = rt.TransformPoint(new Vector3(local, 0f));
            }
            if (!g.Raycast(screenPoint, view.Camera))
                continue;
            var (layer, order) = item.SortCanvas.EffectiveSorting;
            results.Add(new RaycastResult(g.GameObject, g, Math.Max(0, settings.SortingLayerIndex(layer)), order, item.Depth,
                screenPoint, world, view.Camera));
        }
        results.Sort(static (a, b) =>
        {
            int c = b.SortingLayer.CompareTo(a.SortingLayer);
            if (c != 0)
                return c;
            c = b.SortingOrder.CompareTo(a.SortingOrder);
            return c != 0 ? c : b.Depth.CompareTo(a.Depth);
        });
    }

    /// <summary>The front-most hit target under a screen point, or null.</summary>
    public GameObject? RaycastFirst(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _scratchHits);
        return _scratchHits.Count > 0 ? _scratchHits[0].GameObject : null;
    }
}
