using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// How a canvas is seen: the pixel rectangle it covers on screen (origin at the lower-left, y up) and the orthographic
/// view that shows it. A canvas without a camera of its own is seen through the camera the frame is drawn with; with no
/// camera at all, by a virtual one at one world unit per pixel.
/// </summary>
internal readonly struct UIView
{
    public readonly Rect PixelRect;
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;

    /// <summary>Half the view's height in world units.</summary>
    public readonly float HalfHeight;

    public readonly Camera? Camera;

    public UIView(Rect pixelRect, Vector3 position, Quaternion rotation, float halfHeight, Camera? camera)
    {
        PixelRect = pixelRect;
        Position = position;
        Rotation = rotation;
        HalfHeight = halfHeight;
        Camera = camera;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public float PixelsPerWorldUnit => HalfHeight > 0f ? PixelRect.Height / (2f * HalfHeight) : 1f;

    public static UIView For(Camera? camera)
    {
        if (camera is null || !camera.IsActiveAndEnabled)
            camera = RenderSystem.Current.RenderingCamera;
        if (camera is null)
            return Overlay();
        return new UIView(camera.PixelRect, camera.Transform.Position, camera.Transform.Rotation, camera.OrthographicSize, camera);
    }

    /// <summary>A view straight at the screen, one world unit per pixel, the lower-left pixel at the world origin.</summary>
    public static UIView Overlay()
    {
        var size = ScreenSize();
        return new UIView(new Rect(0f, 0f, size.X, size.Y), new Vector3(size.X * 0.5f, size.Y * 0.5f, -1000f), Quaternion.Identity, size.Y * 0.5f, null);
    }

    private static Vector2 ScreenSize() => new(Screen.Width, Screen.Height);

    /// <summary>A world point as a screen pixel; z is the distance in front of the view.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        float ppu = PixelsPerWorldUnit;
        var c = PixelRect.Center;
        return new Vector3(c.X + local.X * ppu, c.Y + local.Y * ppu, local.Z);
    }

    /// <summary>The ray through a screen pixel, starting on the view's plane and running forward.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 screen)
    {
        float ppu = PixelsPerWorldUnit;
        var c = PixelRect.Center;
        var local = new Vector3((screen.X - c.X) / ppu, (screen.Y - c.Y) / ppu, 0f);
        return (Position + Vector3.Transform(local, Rotation), Forward);
    }

    /// <summary>Where the ray through a screen pixel meets the plane of a transform (its local z = 0), in its local space.</summary>
    public bool ScreenToLocal(Transform t, Vector2 screen, out Vector2 local)
    {
        var (origin, dir) = ScreenRay(screen);
        var m = t.LocalToWorldMatrix;
        var planePoint = m.Translation;
        // The plane spanned by the transformed x and y axes; a zero scale flattens it and nothing can be hit.
        var normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.TransformNormal(Vector3.UnitY, m));
        float denom = Vector3.Dot(normal, dir);
        if (normal.LengthSquared() < 1e-20f || MathF.Abs(denom) < 1e-12f)
        {
            local = default;
            return false;
        }
        float dist = Vector3.Dot(planePoint - origin, normal) / denom;
        var hit = origin + dir * dist;
        // Solve in the element's own plane rather than inverting the whole matrix: a zero z scale (a breathing
        // button) makes the matrix singular although the element is perfectly hittable.
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        var d = hit - planePoint;
        float xx = Vector3.Dot(ax, ax);
        float xy = Vector3.Dot(ax, ay);
        float yy = Vector3.Dot(ay, ay);
        float det = xx * yy - xy * xy;
        if (MathF.Abs(det) < 1e-20f)
        {
            local = default;
            return false;
        }
        float dx = Vector3.Dot(ax, d);
        float dy = Vector3.Dot(ay, d);
        local = new Vector2((dx * yy - dy * xy) / det, (dy * xx - dx * xy) / det);
        return true;
    }
}
