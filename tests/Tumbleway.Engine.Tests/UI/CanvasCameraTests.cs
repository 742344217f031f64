/*
 * Checks that a canvas bound to a camera is placed, hit and drawn consistently with what that
 * camera shows. The constructor creates the runtime, swaps in project settings with three known
 * sorting layers and sets up an orthographic main camera; Dispose puts the global settings back.
 * Placement and hit tests get a canvas from CameraCanvas and compare world points with pixels,
 * mostly through ScreenOf. Drawing tests call Build on the render system and then inspect the item
 * list it fills.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

/// <summary>Canvases seen through the main camera: placement in the world, letterboxing, hits and drawing.</summary>
public class CanvasCameraTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the settings before
    /// they are replaced.
    /// </summary>
    private readonly ProjectSettings _savedSettings = ProjectSettings.Current;
    private readonly Camera _camera;

    public CanvasCameraTests()
    {
        Runtime.Create();
        var settings = new ProjectSettings();
        // List order defines the layer index the drawing tests rely on: BG is 0, Default is 1 and
        // UI is 2.
        settings.SortingLayers.Clear();
        settings.SortingLayers.AddRange(new[] { "BG", "Default", "UI" });
        ProjectSettings.Current = settings;
        var go = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        // The camera sits 200 units in front of the world plane z = 0, a distance the depth checks
        // below depend on.
        go.Transform.Position = new Vector3(3f, -54f, -200f);
        _camera = go.AddComponent<Camera>();
        _camera.OrthographicSize = 13.34f;
    }

    /// <summary>
    /// ProjectSettings.Current is static, so without this the replaced layers would leak into tests
    /// that run later.
    /// </summary>
    public void Dispose() => ProjectSettings.Current = _savedSettings;

    private Canvas CameraCanvas(int w, int h)
    {
        var canvas = Canvas(new Vector2(w, h));
        canvas.WorldCamera = _camera;
        return canvas;
    }

    /// <summary>
    /// Drops the depth, leaving the pixel position to compare with the camera's PixelRect.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)] // wider than 3:4: bars at the sides
    [InlineData(450, 1400)]  // taller than 9:21: bars above and below
    public void A_camera_canvas_fills_the_camera_view_on_a_plane_in_front_of_it(int w, int h)
    {
        var canvas = CameraCanvas(w, h);
        var view = _camera.PixelRect;
        var root = canvas.RectTransform!;
        Near(100f, _camera.DistanceTo(root.Position), 1e-3f);
        // The view is measured in pixels and the root rectangle in canvas units, hence the
        // division by the scale factor.
        Near(view.Size / canvas.ScaleFactor, root.Rect.Size, 0.05f);

        // The canvas's corners are the view's corners; an element at the top-left lands at the view's top-left.
        Span<Vector3> corners = stackalloc Vector3[4];
        root.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, matching the view's minimum and
        // maximum.
        Near(view.Min, ScreenOf(corners[0]), 0.05f);
        Near(view.Max, ScreenOf(corners[2]), 0.05f);
        var badge = Rect("badge", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(100f, 50f));
        badge.GetWorldCorners(corners);
        float s = canvas.ScaleFactor;
        // The badge hangs from the top-left by its own top-left corner. Its bottom-left is
        // therefore 20 units in from the left and 20 + 50 = 70 units down from the top, scaled to
        // pixels.
        Near(new Vector2(view.XMin + 20f * s, view.YMax - 70f * s), ScreenOf(corners[0]), 0.05f);

        // Following the camera, the canvas stays in front of it.
        _camera.Transform.Position += new Vector3(0f, -54f, 0f);
        // No frame is stepped here, so the placement is refreshed by hand after the camera moves.
        canvas.UpdatePlacement();
        root.GetWorldCorners(corners);
        Near(view.Min, ScreenOf(corners[0]), 0.05f);
    }

    [Fact]
    public void Hits_go_through_the_camera_and_not_into_the_bars()
    {
        var canvas = CameraCanvas(1280, 1024); // view 768 wide from x = 256
        // Anchors from zero to one with no offset or extra size stretch the picture over the whole
        // canvas, so a miss can only come from the bars.
        var full = Rect("full", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        full.GameObject.AddComponent<Image>();
        Assert.Single(EventSystem.Current.RaycastAll(new Vector2(640f, 500f)));
        // A 3:4 view of height 1024 is 768 wide, leaving (1280 - 768) / 2 = 256 pixels on each
        // side. So x = 260 is just inside the view and x = 100 is in the left bar.
        Assert.Single(EventSystem.Current.RaycastAll(new Vector2(260f, 500f)));
        Assert.Empty(EventSystem.Current.RaycastAll(new Vector2(100f, 500f)));
        Assert.Same(_camera, EventSystem.Current.RaycastAll(new Vector2(640f, 500f))[0].EventCamera);
    }

    [Fact]
    public void An_elements_world_point_is_where_the_camera_shows_it()
    {
        // The HUD's fly effects aim at the world point under a counter: screen point of the element, cast onto its plane.
        var canvas = CameraCanvas(540, 960);
        var counter = Rect("counter", canvas.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -40f), new Vector2(120f, 60f));
        var screen = ScreenOf(counter.Position);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(counter, screen, _camera, out var world));
        Assert.True(Vector3.Distance(counter.Position, world) < 1e-3f);
        // Seen from the camera, the point lies on the world plane z = 0 at the same screen place.
        var onBoard = _camera.ScreenToWorldPoint(new Vector3(screen, 200f));
        Near(screen, ScreenOf(onBoard), 0.01f);
        // The counter's pivot is its top-right corner, so the point is moved 10 pixels left and
        // down to test inside the rectangle, not on its edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(counter, screen - new Vector2(10f, 10f), _camera));
    }

    [Fact]
    public void The_canvas_draws_its_tree_in_hierarchy_order_over_the_world()
    {
        var canvas = CameraCanvas(540, 960);
        var page = new TexturePage(8, 8, new byte[8 * 8 * 4]);
        var sprite = new Sprite("white", page, 0, 0, 8, 8);
        var world = new GameObject("sprite");
        world.Transform.Position = new Vector3(3f, -54f, 0f);
        world.AddComponent<SpriteRenderer>().Sprite = sprite;

        var panel = Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var back = Image("back", panel, Vector2.Zero, new Vector2(400f, 400f));
        back.Sprite = sprite;
        var label = Rect("label", panel, Vector2.Zero, new Vector2(300f, 80f)).GameObject.AddComponent<Text>();
        label.Value = "しばふへいげん 1";
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        var clipped = Rect("view", canvas.Transform, new Vector2(0f, -500f), new Vector2(200f, 100f));
        clipped.GameObject.AddComponent<RectMask2D>();
        Image("row", clipped, new Vector2(0f, 0f), new Vector2(300f, 50f));
        // The mask reaches 50 units above its centre, while this row spans 375 to 425 above it.
        Image("farRow", clipped, new Vector2(0f, 400f), new Vector2(300f, 50f)); // wholly outside its mask

        RenderSystem.Current.Build();
        var list = RenderSystem.Current.List;
        var items = list.Items.ToArray();
        int ui = ProjectSettings.Current.SortingLayerIndex("UI");
        // The sprite first, then the canvas: the back picture, the label, the clipped row; the far row is culled.
        Assert.Equal(new[] { 1, ui, ui, ui }, items.Select(i => i.Key.Layer).ToArray());
        Assert.Equal(new[] { RenderItemKind.Triangles, RenderItemKind.Triangles, RenderItemKind.Text, RenderItemKind.Triangles },
            items.Select(i => i.Kind).ToArray());
        Assert.Same(page, items[1].Page);
        // The row was given no sprite, so its triangles carry no texture page.
        Assert.Null(items[3].Page);
        // The row sits under the RectMask2D and carries a scissor, whereas the back picture has no
        // mask above it.
        Assert.True(items[3].HasScissor);
        Assert.False(items[1].HasScissor);

        // The group halves the picture's opacity (premultiplied white at half alpha).
        var c = RenderVertex.UnpackPremultiplied(list.Vertices[items[1].VertexStart].Color);
        Near(0.5f, c.A, 0.01f);
        // Premultiplied colour stores red times alpha, so white at half alpha has 0.5 in red as
        // well.
        Near(0.5f, c.R, 0.01f);

        // Text items point into a separate list of runs by TextIndex, where picture items point
        // into the vertices.
        var run = list.Texts[items[2].TextIndex];
        Assert.Equal("しばふへいげん 1", run.Text);
        Near(0.5f, run.Color.A, 0.01f);
        Near(new Vector2(300f, 80f), run.Rect.Size);
        Assert.True(Vector3.Distance(label.Transform.Position, run.Transform.Translation) < 1e-4f);
    }

    [Fact]
    public void A_world_text_draws_by_its_own_sorting_layer()
    {
        var go = new GameObject("sign");
        go.Transform.Position = new Vector3(3f, -50f, 0f);
        go.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1f);
        var text = go.AddComponent<Text>();
        text.Value = "DEAD END";
        text.SortingLayerName = "BG";
        RenderSystem.Current.Build();
        var item = Assert.Single(RenderSystem.Current.List.Items.ToArray());
        Assert.Equal(RenderItemKind.Text, item.Kind);
        // BG is the first configured layer, so its index is 0 even though this text has no canvas
        // above it.
        Assert.Equal(0, item.Key.Layer);
    }
}
