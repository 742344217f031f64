using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// An orthographic camera looking along its +z axis from its transform. It shows 2 × <see cref="OrthographicSize"/>
/// world units vertically; its view keeps the window's aspect between 9:21 and 3:4 and is letterboxed beyond that.
/// Screen points are window pixels with the origin at the bottom-left; viewport points run 0..1 over the camera's view;
/// in both, z is the distance in front of the camera in world units.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>The narrowest view aspect (width / height) before bars appear at the top and bottom.</summary>
    public const float MinAspect = 9f / 21f;

    /// <summary>The widest view aspect before bars appear at the sides.</summary>
    public const float MaxAspect = 3f / 4f;

    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private Color backgroundColor = Color.Black;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>The colour the view is cleared to.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.Exists)
                return null;
            var cams = RenderSystem.Current.cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag(MainCameraTag) && !cams[i].IsDestroyed)
                    return cams[i];
            return null;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderSystem.Current.cameras;

    /// <summary>The camera's part of the window in pixels (origin bottom-left), letterboxed to the allowed aspects.</summary>
    public Rect PixelRect => ViewRect(Screen.Width, Screen.Height);

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width / height of the view.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The view rectangle within a window of the given size: the largest centred rectangle of allowed aspect.</summary>
    public static Rect ViewRect(int screenWidth, int screenHeight)
    {
        float w = screenWidth, h = screenHeight;
        if (w <= 0f || h <= 0f)
            return new Rect(0f, 0f, MathF.Max(w, 0f), MathF.Max(h, 0f));
        float aspect = w / h;
        if (aspect > MaxAspect)
        {
            float vw = MathF.Round(h * MaxAspect);
            return new Rect(MathF.Floor((w - vw) * 0.5f), 0f, vw, h);
        }
        if (aspect < MinAspect)
        {
            float vh = MathF.Round(w / MinAspect);
            return new Rect(0f, MathF.Floor((h - vh) * 0.5f), w, vh);
        }
        return new Rect(0f, 0f, w, h);
    }

    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 HalfExtents => new(orthographicSize * Aspect, orthographicSize);

    /// <summary>World → camera space: x right, y up, z forward (distance), ignoring the camera's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var m);
            return m;
        }
    }

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space → clip space (x, y in −1..1; z from the near plane at 0 to the far plane at 1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var half = HalfExtents;
            float depth = farClipPlane - nearClipPlane;
            if (depth <= 0f)
                depth = 1f;
            return new Matrix4x4(
                half.X > 0f ? 1f / half.X : 0f, 0f, 0f, 0f,
                0f, half.Y > 0f ? 1f / half.Y : 0f, 0f, 0f,
                0f, 0f, 1f / depth, 0f,
                0f, 0f, -nearClipPlane / depth, 1f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>How far in front of the camera a world point lies (along its viewing direction).</summary>
    public float DistanceTo(Vector3 world) => Vector3.Dot(world - Transform.Position, Transform.Forward);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var half = HalfExtents;
        return new Vector3(
            half.X > 0f ? local.X / (2f * half.X) + 0.5f : 0.5f,
            half.Y > 0f ? local.Y / (2f * half.Y) + 0.5f : 0.5f,
            local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtents;
        var local = new Vector3((viewport.X - 0.5f) * 2f * half.X, (viewport.Y - 0.5f) * 2f * half.Y, viewport.Z);
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A screen point (pixels) at distance 0 from the camera, i.e. on the camera's own plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>The ray through a screen point, from the near plane along the viewing direction.</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane)), Transform.Forward);

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport) =>
        new(ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane)), Transform.Forward);

    /// <summary>Whether a world box is at least partly inside the view (between the clip planes).</summary>
    public bool IsInView(Bounds bounds) => ViewTest().Sees(bounds);

    /// <summary>The view as it is now, for testing many boxes against it (it does not follow later camera moves).</summary>
    public ViewVolume ViewTest() => new(WorldToCameraMatrix, HalfExtents, nearClipPlane, farClipPlane);

    /// <summary>A camera's view frozen for culling: world → camera matrix, half extents and clip planes.</summary>
    public readonly struct ViewVolume
    {
        private readonly Matrix4x4 _view;
        private readonly Vector2 _half;
        private readonly float _near;
        private readonly float _far;

        public ViewVolume(Matrix4x4 view, Vector2 half, float near, float far)
        {
            _view = view;
            _half = half;
            _near = near;
            _far = far;
        }

        public bool Sees(Bounds bounds)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var c = bounds.Center;
            var e = bounds.Extents;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    c.X + ((i & 1) == 0 ? -e.X : e.X),
                    c.Y + ((i & 2) == 0 ? -e.Y : e.Y),
                    c.Z + ((i & 4) == 0 ? -e.Z : e.Z));
                var p = Vector3.Transform(corner, _view);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return max.X >= -_half.X && min.X <= _half.X && max.Y >= -_half.Y && min.Y <= _half.Y
                && max.Z >= _near && min.Z <= _far;
        }
    }

    protected override void OnEnable() => RenderSystem.Current.AddCamera(this);

    protected override void OnDisable() => RenderSystem.Current.RemoveCamera(this);
}
