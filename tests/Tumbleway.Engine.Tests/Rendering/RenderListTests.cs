/*
 * Checks what ends up in the render list: the order of items, their stencil modes, how runs are
 * batched, how colours are packed, and which visibility messages renderers receive. Most tests
 * place objects, step the runtime once so that the list is built, and then read it from
 * RenderSystem. The batching test fills a RenderList by hand instead, and the colour test calls
 * the packing function directly.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Four bytes per pixel: 8 × 8 × 4 = 256. Sharing one page keeps the texture from being a
    /// reason for sprites to land in separate items.
    /// </summary>
    private readonly TexturePage _page = new(8, 8, new byte[256]);

    /// <summary>
    /// A layer's place in this list is its rank when sorting, so "BG" draws first and "Tube" last.
    /// The expected orders below depend on this sequence.
    /// </summary>
    public RenderListTests()
    {
        Runtime.Create(seed: 1);
        ProjectSettings.Current = new ProjectSettings();
        ProjectSettings.Current.SortingLayers.Clear();
        ProjectSettings.Current.SortingLayers.AddRange(new[] { "BG", "Default", "Ball", "FxSprite", "Tube" });
        Screen.SetResolution(540, 960);
        var cam = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -200f);
        cam.AddComponent<Camera>().OrthographicSize = 10f;
    }

    /// <summary>
    /// The x argument is an identifier rather than a position: it is halved into world units here,
    /// and DrawOrder turns it back into a number.
    /// </summary>
    private SpriteRenderer Sprite(string name, string layer, int order, float z = 0f, float x = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x * 0.5f, 0f, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, _page, 0, 0, 8, 8);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Reads one vertex per item, so sprites merged into a single item would show up as one name.
    /// An 8-pixel sprite is 0.08 units wide, so x = 3 has its left edge at 1.46, and (1.46 + 0.04)
    /// × 2 gives 3.
    /// </summary>
    private static List<string> DrawOrder()
    {
        var list = RenderSystem.Current.List;
        var names = new List<string>();
        foreach (var item in list.Items)
        {
            // Each test sprite sits at its own x (half a unit apart), which identifies it.
            float x = (list.Vertices[item.VertexStart].Position.X + 0.04f) * 2f;
            names.Add(((int)MathF.Round(x)).ToString());
        }
        return names;
    }

    [Fact]
    public void Items_sort_by_layer_then_order_then_distance_then_submission()
    {
        Sprite("tube", "Tube", -5, x: 0);
        Sprite("ballFar", "Ball", 0, z: 5f, x: 1);
        Sprite("ballNear", "Ball", 0, z: -5f, x: 2);
        Sprite("bgHigh", "BG", 3, x: 3);
        Sprite("bgLow", "BG", -1, x: 4);
        Sprite("unknownLayer", "NoSuchLayer", 0, x: 5); // sorts as Default
        Sprite("ballTieFirst", "Ball", 0, z: 0f, x: 6);
        Sprite("bgTop", "BG", 10, x: 8); // emitted between the two ties, so they stay separate items
        Sprite("ballTieSecond", "Ball", 0, z: 0f, x: 7);
        Runtime.Current.Step(1f / 60f);
        // Layer outranks order, which is why "0" comes last despite its order of -5. Within "Ball"
        // the farthest goes first: z = 5 (1), then the ties at z = 0 as submitted (6, 7), then z =
        // -5 (2).
        Assert.Equal(new[] { "4", "3", "8", "5", "1", "6", "7", "2", "0" }, DrawOrder());
    }

    [Fact]
    public void Masks_come_first_and_sprites_carry_their_mask_interaction()
    {
        var inside = Sprite("inside", "BG", 0, x: 0);
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outside = Sprite("outside", "BG", 1, x: 1);
        outside.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var maskGo = new GameObject("mask");
        maskGo.Transform.Position = new Vector3(2f, 0f, 0f);
        var mask = maskGo.AddComponent<SpriteMask>();
        mask.Sprite = new Sprite("m", _page, 0, 0, 8, 8);
        // The mask is created last and sits in the last layer, so only its being a mask can put it
        // ahead of the "BG" sprites.
        mask.SortingLayerName = "Tube";
        Runtime.Current.Step(1f / 60f);
        var items = RenderSystem.Current.List.Items.ToArray();
        Assert.Equal(new[] { StencilMode.WriteMask, StencilMode.VisibleInside, StencilMode.VisibleOutside }, items.Select(i => i.Stencil));
    }

    [Fact]
    public void Consecutive_runs_with_the_same_state_share_an_item_and_others_do_not()
    {
        var list = new RenderList();
        var key = new SortKey(0, 0, 10f);
        for (int i = 0; i < 3; i++)
        {
            list.BeginTriangles(_page, key);
            int a = list.AddVertex(Vector3.Zero, Vector2.Zero, Color.White);
            int b = list.AddVertex(Vector3.UnitX, Vector2.UnitX, Color.White);
            int c = list.AddVertex(Vector3.UnitY, Vector2.UnitY, Color.White);
            list.AddTriangle(a, b, c);
        }
        // Page and key are unchanged, so the scissor alone must force a new item.
        list.BeginTriangles(_page, key, scissor: new Rect(0, 0, 10, 10));
        int d = list.AddVertex(Vector3.Zero, Vector2.Zero, Color.White);
        list.AddTriangle(d, d, d);
        // Ten vertices exist by now, but the current run has only one, so a triangle may not reach
        // back into earlier runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AddTriangle(0, 1, 5));
        list.Sort();
        Assert.Equal(2, list.ItemCount);
        Assert.Equal(9, list.Items[0].IndexCount);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, list.Indices[..9].ToArray()); // indices are absolute
        Assert.Equal(9, list.Indices[9]);
        Assert.True(list.Items[1].HasScissor);
    }

    [Fact]
    public void Colours_are_premultiplied()
    {
        // Red is in the lowest byte and alpha in the highest. Green becomes 0.5 × 0.5 × 255 =
        // 63.75, rounded to 64, while alpha itself is not multiplied.
        uint packed = RenderVertex.PackColor(new Color(1f, 0.5f, 0f, 0.5f));
        Assert.Equal(128u, packed & 0xFF);
        Assert.Equal(64u, (packed >> 8) & 0xFF);
        Assert.Equal(0u, (packed >> 16) & 0xFF);
        Assert.Equal(128u, packed >> 24);
    }

    [Fact]
    public void Visibility_messages_follow_the_view()
    {
        var go = new GameObject("watched");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("w", _page, 0, 0, 8, 8); // 0.08 units
        var log = go.AddComponent<VisibilityLog>();
        go.Transform.Position = new Vector3(100f, 0f, 0f);
        Runtime.Current.Step(1f / 60f);
        Assert.Empty(log.Events);
        go.Transform.Position = new Vector3(5.6f, 0f, 0f); // the view's right edge is at 5.625
        Runtime.Current.Step(1f / 60f);
        // The second step, with nothing moved, shows that the message comes on a change and not on
        // each visible frame.
        Runtime.Current.Step(1f / 60f);
        Assert.Equal(new[] { "visible" }, log.Events);
        Assert.True(sr.IsVisible);
        // The view ends at y = -10 and the sprite's top edge is at -10.1 + 0.04 = -10.06, just
        // outside.
        go.Transform.Position = new Vector3(0f, -10.1f, 0f);
        Runtime.Current.Step(1f / 60f);
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);
        go.Transform.Position = Vector3.Zero;
        Runtime.Current.Step(1f / 60f);
        sr.Enabled = false; // a disabled renderer is no longer seen
        Runtime.Current.Step(1f / 60f);
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, log.Events);
        Assert.Equal(0, RenderSystem.Current.List.ItemCount);
    }

    private sealed class VisibilityLog : Behaviour
    {
        public List<string> Events { get; } = new();
        protected override void OnBecameVisible() => Events.Add("visible");
        protected override void OnBecameInvisible() => Events.Add("invisible");
    }
}
