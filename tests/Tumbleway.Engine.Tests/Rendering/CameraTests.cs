/*
 * Checks how a camera maps between world units, screen pixels and its letterboxed view, and how
 * the main camera and the render list depend on it. Tests where pixels matter set the screen
 * resolution first, then build a camera and compare its conversions with values worked out by
 * hand. Runtime, Screen and RenderSystem are reached through static members, so the order of
 * set-up and reading within a test matters.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case begins with its own runtime
    /// and no camera left from the one before.
    /// </summary>
    public CameraTests() => Runtime.Create(seed: 1);

    /// <summary>
    /// By default the camera stands at z = -200 and looks along +z, so an object at z = 0 has depth
    /// 200. The size is half the view's height in world units.
    /// </summary>
    private static Camera MakeCamera(float size = 13.34f, Vector3? position = null)
    {
        var go = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position ?? new Vector3(0f, 0f, -200f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// The view's aspect stays between 9:21 and 3:4, centred on the screen. At 450 x 1400 the
    /// tallest view is 450 × 21 / 9 = 1050 high, which leaves (1400 - 1050) / 2 = 175 below it.
    /// </summary>
    [Theory]
    // width, height, expected view rect (x, y, w, h)
    [InlineData(540, 960, 0, 0, 540, 960)]       // 9:16, inside the allowed range
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(900, 2100, 0, 0, 900, 2100)]     // exactly 9:21
    [InlineData(450, 1400, 0, 175, 450, 1050)]   // taller than 9:21: bars top and bottom
    [InlineData(1280, 1024, 256, 0, 768, 1024)]  // wider than 3:4: bars at the sides
    [InlineData(600, 800, 0, 0, 600, 800)]       // exactly 3:4
    public void View_is_letterboxed_outside_the_allowed_aspects(int w, int h, float x, float y, float vw, float vh)
    {
        Screen.SetResolution(w, h);
        var cam = MakeCamera();
        Assert.Equal(new Rect(x, y, vw, vh), cam.PixelRect);
        Assert.Equal((int)vw, cam.PixelWidth);
        Assert.Equal((int)vh, cam.PixelHeight);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(450, 1400)]
    [InlineData(750, 1334)]
    public void Conversions_agree_and_round_trip(int w, int h)
    {
        Screen.SetResolution(w, h);
        var cam = MakeCamera(10f, new Vector3(3f, -54f, -200f));
        var rect = cam.PixelRect;

        // The camera's position is the centre of the view; the view's top edge is orthographic size above it.
        var centre = cam.WorldToScreenPoint(new Vector3(3f, -54f, 0f));
        Assert.Equal(rect.Center.X, centre.X, 3);
        Assert.Equal(rect.Center.Y, centre.Y, 3);
        Assert.Equal(200f, centre.Z, 3);
        var top = cam.WorldToViewportPoint(new Vector3(3f, -44f, 0f));
        Assert.Equal(0.5f, top.X, 4);
        Assert.Equal(1f, top.Y, 4);
        // Half the view's width is size times the aspect of the pixel rect, not of the screen, so
        // the bars must not count.
        var right = cam.WorldToViewportPoint(new Vector3(3f + 10f * rect.Width / rect.Height, -54f, 0f));
        Assert.Equal(1f, right.X, 4);

        // Bottom-left pixel of the view is the view's bottom-left world corner.
        var corner = cam.ScreenToWorldPoint(new Vector3(rect.X, rect.Y, 200f));
        Assert.Equal(3f - 10f * cam.Aspect, corner.X, 3);
        Assert.Equal(-64f, corner.Y, 3);
        Assert.Equal(0f, corner.Z, 3);

        // Points off the z = 0 plane show that depth survives the trip, and x = -20 lies outside
        // the view, so the conversions must not clamp.
        foreach (var p in new[] { new Vector3(1.5f, -50f, 0f), new Vector3(-20f, -60f, 5f), new Vector3(7f, -54f, -3f) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            var viaViewport = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p));
            Assert.True(Vector3.Distance(p, viaViewport) < 1e-3f);
            var vp = cam.ScreenToViewportPoint(cam.WorldToScreenPoint(p));
            Assert.True(Vector3.Distance(vp, cam.WorldToViewportPoint(p)) < 1e-4f);
        }
    }

    [Fact]
    public void Screen_point_with_zero_depth_lands_on_the_camera_plane_and_rays_hit_planes_in_front()
    {
        Screen.SetResolution(540, 960);
        var cam = MakeCamera(13.34f);
        var p = cam.ScreenToWorldPoint(new Vector2(270f, 960f));
        Assert.Equal(new Vector3(0f, 13.34f, -200f), p);

        // Pixel 405 is halfway from the centre to the right edge and 240 halfway down to the
        // bottom, hence the factors of 0.5 in the expected hit.
        var ray = cam.ScreenPointToRay(new Vector2(405f, 240f));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.True(ray.Intersect(new Plane(Vector3.UnitZ, 100f), out float d)); // the plane z = -100
        var hit = ray.GetPoint(d);
        Assert.Equal(-100f, hit.Z, 3);
        Assert.Equal(13.34f * 0.5625f * 0.5f, hit.X, 3);
        Assert.Equal(-13.34f * 0.5f, hit.Y, 3);
        Assert.Equal(hit, ray.PointAtZ(-100f));
        Assert.False(ray.Intersect(new Plane(Vector3.UnitZ, 300f), out _)); // z = -300 lies behind the camera
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        // An untagged camera still renders when it is the only one, but it is not accepted as the
        // main camera.
        Assert.Null(Camera.Main);
        Assert.Same(other, RenderSystem.Current.RenderingCamera);
        var main = MakeCamera();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Turn_about_y_squashes_a_sprite_on_screen()
    {
        Screen.SetResolution(540, 960);
        var cam = MakeCamera(5f);
        var page = new TexturePage(4, 4, new byte[64]);
        var sprite = new Sprite("s", page, 0, 0, 4, 4, pixelsPerUnit: 2f); // 2 x 2 world units
        var go = new GameObject("s");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        go.Transform.EulerAngles = new Vector3(0f, 60f, 0f);
        RenderSystem.Current.Build();
        var list = RenderSystem.Current.List;
        var xs = new List<float>();
        // The projection is orthographic, so w stays 1 and X can be read as clip space without
        // dividing.
        foreach (var v in list.Vertices)
            xs.Add(Vector4.Transform(new Vector4(v.Position, 1f), list.ViewProjection).X);
        float width = xs.Max() - xs.Min();
        // 2 units wide, turned 60° about y: 1 unit seen, of a view 2 × 5 × 0.5625 units wide (clip space spans 2).
        Assert.Equal(1f / (5f * 0.5625f), width, 3);
        Assert.Equal(1f, sr.Bounds.Size.X, 3);
    }
}
