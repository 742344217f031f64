using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// The placement of a UI element inside its parent rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), the pivot's offset from the anchors and the size beyond the anchors. The anchored position is what stays
/// put when the parent rectangle changes; the local position follows from it (and writing the local position moves
/// the anchored position along).
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);

    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private bool _laidOut;

    // The layout values last applied, so values written straight into the fields (by a layout file) are noticed.
    private Vector2 _appliedAnchorMin;
    private Vector2 _appliedAnchorMax;
    private Vector2 _appliedAnchoredPosition;
    private Vector2 _appliedSizeDelta;
    private Vector2 _appliedPivot;

    /// <summary>Bumped whenever some rectangle changes size or place in its parent (renderers and scroll views watch it).</summary>
    internal static int LayoutStamp { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Relayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Relayout();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            Relayout();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition, LocalPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            SetLocalPositionQuietly(new Vector3(lp.X, lp.Y, value.Z));
            Relayout();
        }
    }

    /// <summary>The size beyond what the anchors span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Relayout();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Relayout();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle in this transform's own space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            EnsureLaidOut();
            return _rect;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var sd = sizeDelta;
        if (axis == 0)
            sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else
            sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Recomputes this rectangle and everything below it from the stored layout values.</summary>
    public void ForceUpdateRectTransforms() => Relayout(force: true);

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);

    private void EnsureLaidOut()
    {
        if (!_laidOut)
            Relayout(force: true);
        else if (FieldsChangedSinceLayout())
            Relayout();
    }

    /// <summary>Applies layout values that were written into the fields directly; the UI calls it top-down each frame.</summary>
    internal void SyncFromFields()
    {
        if (!_laidOut || FieldsChangedSinceLayout())
            Relayout(force: !_laidOut);
    }

    private bool FieldsChangedSinceLayout() =>
        anchoredPosition != _appliedAnchoredPosition || sizeDelta != _appliedSizeDelta || anchorMin != _appliedAnchorMin
        || anchorMax != _appliedAnchorMax || pivot != _appliedPivot;

    /// <summary>
    /// Places this rectangle in its parent from the layout values, and when its own rectangle changed (or when forced)
    /// places its child rectangles again, since their anchors are fractions of this one.
    /// </summary>
    private void Relayout(bool force = false)
    {
        var parentRect = ParentRect;
        var size = parentRect.Size * (anchorMax - anchorMin) + sizeDelta;
        var rect = new Rect(-pivot * size, size);
        var anchorRef = AnchorReference(parentRect);
        var lp = LocalPosition;
        SetLocalPositionQuietly(new Vector3(anchorRef + anchoredPosition, lp.Z));
        RememberApplied();
        LayoutStamp++;
        bool changed = rect != _rect || !_laidOut;
        _rect = rect;
        _laidOut = true;
        if (!changed && !force)
            return;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child)
                child.Relayout(force);
    }

    protected override void OnLocalPositionWritten()
    {
        // Someone moved the element directly (a tween, a world position): the anchored position follows.
        var lp = LocalPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        _appliedAnchoredPosition = anchoredPosition;
        LayoutStamp++;
    }

    private void RememberApplied()
    {
        _appliedAnchorMin = anchorMin;
        _appliedAnchorMax = anchorMax;
        _appliedAnchoredPosition = anchoredPosition;
        _appliedSizeDelta = sizeDelta;
        _appliedPivot = pivot;
    }

    protected override void OnParentSet(bool worldPositionStays)
    {
        if (worldPositionStays)
            OnLocalPositionWritten();
        Relayout();
    }

    protected internal override void CopyPoseFrom(Transform source)
    {
        base.CopyPoseFrom(source);
        if (source is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
            pivot = r.pivot;
        }
        else
        {
            // A transform that was never placed becomes a rectangle at its anchors, as a fresh UI element would;
            // one that was placed keeps its place.
            var lp = source.LocalPosition;
            anchoredPosition = lp == Vector3.Zero ? Vector2.Zero : new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        }
        Relayout(force: true);
    }

    /// <summary>Lets layouts and copies make objects whose transform is a rectangle.</summary>
#pragma warning disable CA2255 // the engine assembly is the application's own engine, not a shared library
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterFactory() => GameObject.RectTransformFactory ??= static () => new RectTransform();
}
