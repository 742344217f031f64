using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Keeps a world backdrop covering the whole view while its stage is framed: on a taller or wider window than the
/// art was drawn for, the backdrop grows (never shrinks) until its pictures reach past every edge of the view. It
/// scales its own object, so the backdrop's animation, which tweens the inner picture to fixed sizes, is untouched.
/// It only measures while the camera looks at this backdrop, not while the camera travels on to another stage.
/// </summary>
public class BgFill : Behaviour
{
    /// <summary>How far from the backdrop's centre the camera may be and still count as framing its stage.</summary>
    public float framedWithin = 3f;

    /// <summary>Extra margin beyond the view's edges, as a share of the view.</summary>
    public float margin = 0.02f;

    private SpriteRenderer[] _pictures = [];

    protected override void Start() => _pictures = GetComponentsInChildren<SpriteRenderer>(true);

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
        if (need > 1f)
            Transform.LocalScale *= need;
    }
}
