using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Keeps a world backdrop covering the whole view while its stage is framed: on a taller or wider window than the
/// art was drawn for, the backdrop grows (never shrinks) until its pictures reach past every edge of the view. It
/// scales its own object, so an animation that tweens an inner picture to fixed sizes is untouched; the grassland,
/// whose animation breathes this object itself, gets larger breathing sizes instead.
/// It only measures while the camera looks at this backdrop, not while the camera travels on to another stage.
/// </summary>
public class BgFill : Behaviour
{
    /// <summary>How far from the backdrop's centre the camera may be and still count as framing its stage.</summary>
    public float framedWithin = 3f;

    /// <summary>Extra margin beyond the view's edges, as a share of the view.</summary>
    public float margin = 0.02f;

    /// <summary>The child whose picture must cover the view (the opaque one, not a glow over it); empty: every
    /// picture of the backdrop together.</summary>
    public string picture = "";

    /// <summary>The backdrop's animation breathes this object itself (the grassland): it grows its breathing sizes.</summary>
    public bool breathesItself;

    private SpriteRenderer[] _pictures = [];
    private BgAnimation? _breathesItself;

    protected override void Start()
    {
        _pictures = picture.Length > 0
            ? Transform.Find(picture)?.GameObject.GetComponents<SpriteRenderer>() ?? []
            : GetComponentsInChildren<SpriteRenderer>(true);
        if (breathesItself)
            _breathesItself = GetComponent<BgAnimation>();
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } cam || _pictures.Length == 0)
            return;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var picture in _pictures)
        {
            if (!picture.IsActiveAndEnabled || picture.Sprite is null)
                continue;
            var b = picture.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        if (!any)
            return;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var eye = cam.Transform.Position;
        float dx = MathF.Abs(eye.X - centre.X), dy = MathF.Abs(eye.Y - centre.Y);
        if (dx > framedWithin || dy > framedWithin || half.X <= 0f || half.Y <= 0f)
            return;
        var view = cam.HalfExtents * (1f + margin);
        float need = MathF.Max((view.X + dx) / half.X, (view.Y + dy) / half.Y);
        if (_breathesItself is { } anim)
        {
            // The grassland breathes its own object between addScale + 2 and addScale + 2.1: the smaller size must
            // cover, so that one is grown, and the breathing starts again from there (its own tweens would undo a
            // scale set from outside).
            float least = anim.addScale + 2f;
            if (least <= 0f)
                return;
            need *= MathF.Max(1f, Transform.LocalScale.X / least);
            if (need <= 1f)
                return;
            anim.addScale = least * need - 2f;
            bool breathing = Tweens.IsTweening(Transform);
            Tweens.Kill(Transform);
            Transform.LocalScale = new Vector3(least * need, least * need, Transform.LocalScale.Z);
            if (breathing)
                anim.bgAnimationFieldStart();
            return;
        }
        if (need <= 1f)
            return;
        Transform.LocalScale *= need;
    }
}
