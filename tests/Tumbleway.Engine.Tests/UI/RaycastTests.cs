/*
 * Checks which UI elements a screen point hits and in what order, on a 750 x 1334 canvas whose
 * scale is 1, so canvas units equal pixels and offsets from the centre can be compared directly
 * with element sizes. The constructor makes a fresh runtime and canvas; a test then builds a small
 * tree and asks the event system, mostly through NamesUnder, what lies under a point. Expected
 * names run from front to back, so these assertions check draw order as well as hits. The runtime
 * is reached through static Current properties, so it must exist before elements are built or
 * queried.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class RaycastTests
{
    private static readonly Vector2 Centre = new(375f, 667f);
    private readonly Canvas _canvas;

    public RaycastTests()
    {
        // Must come before the canvas is built. xUnit constructs the class anew for each test
        // case, so no elements carry over between tests.
        Runtime.Create();
        _canvas = Canvas(new Vector2(750f, 1334f));
    }

    /// <summary>
    /// Select keeps the order of RaycastAll, so comparing the arrays also checks which element is
    /// in front.
    /// </summary>
    private static string[] NamesUnder(Vector2 p) => EventSystem.Current.RaycastAll(p).Select(r => r.GameObject.Name).ToArray();

    [Fact]
    public void Raycast_all_returns_every_target_under_the_point_front_most_first()
    {
        var back = Image("back", _canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        var front = Image("front", back.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var label = front.GameObject.AddComponent<Text>();
        _ = label;
        // Spans x 650 to 700, clear of the points tested below, so its name turning up would mean
        // that rectangles are being ignored.
        Image("elsewhere", _canvas.Transform, new Vector2(300f, 0f), new Vector2(50f, 50f));

        // The text is not a target by default, so the picture below it is hit.
        Assert.Equal(new[] { "front", "back" }, NamesUnder(Centre));
        // x = 525 is inside back (175 to 575) but outside front (325 to 425).
        Assert.Equal(new[] { "back" }, NamesUnder(Centre + new Vector2(150f, 0f)));
        Assert.Empty(NamesUnder(new Vector2(5f, 5f)));

        front.RaycastTarget = false;
        Assert.Equal(new[] { "back" }, NamesUnder(Centre));
        front.RaycastTarget = true;
        // Deactivating the object must remove the hit just as clearing RaycastTarget did; the flag
        // is turned back on first so that only the inactive state can explain the result.
        front.GameObject.SetActive(false);
        Assert.Equal(new[] { "back" }, NamesUnder(Centre));
    }

    [Theory]
    [InlineData(1.1f, 1.1f, 0f, true)]   // a breathing button scales x and y with z left at zero
    [InlineData(0.5f, 0.5f, 1f, false)]  // shrunk below the touch point
    [InlineData(0f, 1f, 1f, false)]      // flattened in its own plane: nothing to touch
    public void Scaled_elements_are_hit_in_their_own_plane(float sx, float sy, float sz, bool hit)
    {
        var button = Image("button", _canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        button.Transform.LocalScale = new Vector3(sx, sy, sz);
        // The point lies 80 right and 40 up from the centre, inside the unscaled half size of 100
        // x 50. At scale 1.1 the half size is 110 x 55, a hit; at 0.5 it is 50 x 25, a miss. A z
        // scale of zero makes the full 3D matrix impossible to invert, so the hit test can't
        // depend on that inverse.
        Assert.Equal(hit, NamesUnder(Centre + new Vector2(80f, 40f)).Contains("button"));
    }

    [Fact]
    public void Nested_groups_block_hits_unless_a_group_ignores_its_parents()
    {
        var behind = Image("behind", _canvas.Transform, Vector2.Zero, new Vector2(600f, 600f));
        _ = behind;
        // The panel and inner are bare rectangles without a graphic, so they never appear among
        // the names; they only carry the groups.
        var panel = Rect("panel", _canvas.Transform, Vector2.Zero, new Vector2(500f, 500f));
        var outer = panel.GameObject.AddComponent<CanvasGroup>();
        var inner = Rect("inner", panel, Vector2.Zero, new Vector2(300f, 300f));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        var button = Image("button", inner, Vector2.Zero, new Vector2(100f, 100f));
        _ = button;

        Assert.Equal(new[] { "button", "behind" }, NamesUnder(Centre));

        // The panel stops blocking: everything below it lets touches through to what lies behind.
        outer.BlocksRaycasts = false;
        Assert.Equal(new[] { "behind" }, NamesUnder(Centre));

        // A group that ignores its parents blocks on its own terms again.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(new[] { "button", "behind" }, NamesUnder(Centre));

        // A disabled group has no effect at all.
        innerGroup.IgnoreParentGroups = false;
        // The outer flag is still false here, so the button's return can only come from the group
        // being disabled.
        outer.Enabled = false;
        Assert.Equal(new[] { "button", "behind" }, NamesUnder(Centre));
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_and_their_flags()
    {
        var panel = Rect("panel", _canvas.Transform, Vector2.Zero, new Vector2(500f, 500f));
        var outer = panel.GameObject.AddComponent<CanvasGroup>();
        var inner = Rect("inner", panel, Vector2.Zero, new Vector2(300f, 300f));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        var image = Image("img", inner, Vector2.Zero, new Vector2(100f, 100f));
        outer.Alpha = 0.5f;
        innerGroup.Alpha = 0.4f;
        outer.Interactable = false;

        var state = CanvasGroup.StateAt(image.Transform);
        // 0.5 x 0.4 = 0.2. Interactable is false because one group in the chain says so, while
        // BlocksRaycasts stays true because neither group cleared it.
        Near(0.2f, state.Alpha);
        Assert.False(state.Interactable);
        Assert.True(state.BlocksRaycasts);
        // The draw items are read after a rebuild, which must carry the same combined alpha as
        // StateAt. Single also fails if the image yields no item or more than one.
        UISystem.Current.Rebuild();
        Near(0.2f, UISystem.Current.Items.Single(i => i.Graphic == image).GroupAlpha);

        // The chain now stops at the inner group, so the outer alpha of 0.5 and its cleared flag
        // no longer count.
        innerGroup.IgnoreParentGroups = true;
        state = CanvasGroup.StateAt(image.Transform);
        Near(0.4f, state.Alpha);
        Assert.True(state.Interactable);
    }

    [Fact]
    public void Overriding_nested_canvases_and_sort_order_decide_what_is_in_front()
    {
        var raised = Rect("raised", _canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        Image("raisedImage", raised, Vector2.Zero, new Vector2(200f, 200f));
        var cover = Image("cover", _canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        _ = cover;
        // With equal sorting, the later sibling is drawn on top and so comes first.
        Assert.Equal(new[] { "cover", "raisedImage" }, NamesUnder(Centre));

        // Raising the draw order of a nested canvas brings its subtree in front of later siblings.
        var nested = raised.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        Assert.Equal(new[] { "raisedImage", "cover" }, NamesUnder(Centre));
        // At order 0 the override no longer lifts the subtree, and hierarchy order decides again.
        nested.SortingOrder = 0;
        Assert.Equal(new[] { "cover", "raisedImage" }, NamesUnder(Centre));

        // A second root canvas with a higher order lies in front of the first.
        var top = Canvas(new Vector2(750f, 1334f), name: "Top");
        top.SortingOrder = 1;
        Image("popup", top.Transform, Vector2.Zero, new Vector2(50f, 50f));
        Assert.Equal("popup", NamesUnder(Centre)[0]);
    }

    [Fact]
    public void Masks_clip_hits_and_filters_refuse_parts()
    {
        var view = Rect("view", _canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        view.GameObject.AddComponent<RectMask2D>();
        Image("inside", view, Vector2.Zero, new Vector2(100f, 100f));
        // Covers 50 to 250 above the centre, while the mask ends at 100. The point at 80 is inside
        // both and above the inside image, which ends at 50; the point at 150 is inside the
        // element only.
        Image("overhanging", view, new Vector2(0f, 150f), new Vector2(100f, 200f));

        // The overhanging element is hit inside the mask and not outside it.
        Assert.Equal(new[] { "overhanging" }, NamesUnder(Centre + new Vector2(0f, 80f)));
        Assert.Empty(NamesUnder(Centre + new Vector2(0f, 150f)));

        var filtered = Image("filtered", _canvas.Transform, new Vector2(0f, -400f), new Vector2(100f, 100f));
        filtered.GameObject.AddComponent<LeftHalfOnly>();
        // The filter sits on the same object as the image. 20 left of its middle gives a negative
        // local x and is accepted; 20 right is refused although it is well within the 100-wide
        // picture.
        Assert.Equal(new[] { "filtered" }, NamesUnder(Centre + new Vector2(-20f, -400f)));
        Assert.Empty(NamesUnder(Centre + new Vector2(20f, -400f)));
    }

    [Fact]
    public void Is_pointer_over_game_object_follows_the_pointer()
    {
        Image("button", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var events = EventSystem.Current;
        Assert.False(events.IsPointerOverGameObject());
        // Touch also steps a frame, and the answer is read after that step. The single touch has
        // id 0, so id 1 reports nothing.
        Touch(Centre, true);
        Assert.True(events.IsPointerOverGameObject());
        Assert.True(events.IsPointerOverGameObject(0));
        Assert.False(events.IsPointerOverGameObject(1));
        Touch(new Vector2(10f, 10f), true);
        Assert.False(events.IsPointerOverGameObject());
        // The frame a touch ends it is still reported, so a release over the UI still counts as over it.
        Touch(Centre, true);
        Touch(Centre, false);
        Assert.True(events.IsPointerOverGameObject(0));
        Frame();
        Assert.False(events.IsPointerOverGameObject(0));
    }

    /// <summary>
    /// Accepts only points left of the element's pivot, which is its middle here. A point that
    /// can't be projected onto the rectangle's plane is refused too, and the cast requires the
    /// object to have a RectTransform.
    /// </summary>
    private sealed class LeftHalfOnly : Behaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
            RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, screenPoint, eventCamera, out var local) && local.X < 0f;
    }
}
