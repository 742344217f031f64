/*
 * Tests scrolling by normalized position, drag, glide, spring and mouse wheel on a 600 x 1000
 * window over 1200 x 3000 content. The canvas scale is 1, so finger pixels equal content units.
 * The content hangs from the viewport's top centre, so its anchored y runs from 0 at the top to
 * 2000 at the bottom, and its x from 300 at the left edge to -300 at the right. Drag and Run drive
 * the runtime frame by frame, since movement is worked out as frames are stepped.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Centre = new(375f, 667f);
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        Runtime.Create();
        var canvas = Canvas(new Vector2(750f, 1334f));
        // A 600 x 1000 window onto a 1200 x 3000 map hung from the window's top centre, as the stage map is built.
        var view = Rect("ScrollView", canvas.Transform, Vector2.Zero, new Vector2(600f, 1000f));
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        // Anchors from zero to one with no size delta stretch the viewport over the whole view, so
        // it is 600 x 1000 as well.
        var viewport = Rect("Viewport", view, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>();
        _content = Rect("Content", viewport, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1200f, 3000f));
        _scroll.Viewport = viewport;
        _scroll.Content = _content;
    }

    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        Touch(from, true);
        // The float cast matters: integer division would keep the finger at the start until the
        // last step. The last held point is exactly the target, so the release adds no finger
        // movement of its own.
        for (int i = 1; i <= steps; i++)
            Touch(Vector2.Lerp(from, to, i / (float)steps), true);
        Touch(to, false);
    }

    private static void Run(float seconds)
    {
        // The increment matches the default step of Frame, so simulated time advances by about the
        // seconds asked for.
        for (float t = 0f; t < seconds; t += 1f / 60f)
            Frame();
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 2000f)]
    [InlineData(0.25f, 1500f)]
    [InlineData(0.5f, 1000f)]
    public void Vertical_position_one_shows_the_top_and_zero_the_bottom(float normalized, float contentY)
    {
        // The hidden height is 3000 - 1000 = 2000 and y = (1 - normalized) x 2000, so 0.25 gives
        // 1500. Reading the value back checks the inverse.
        _scroll.VerticalNormalizedPosition = normalized;
        Near(contentY, _content.AnchoredPosition.Y);
        Near(normalized, _scroll.VerticalNormalizedPosition, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, -300f)]
    public void Horizontal_position_zero_shows_the_left_and_one_the_right(float normalized, float contentX)
    {
        // The hidden width is 600 and the content is centred, so x = 300 - 600 x normalized.
        _scroll.NormalizedPosition = new Vector2(normalized, 1f);
        Near(contentX, _content.AnchoredPosition.X);
        Near(new Vector2(normalized, 1f), _scroll.NormalizedPosition, 1e-4f);
    }

    [Fact]
    public void Content_no_larger_than_the_view_reads_as_its_start()
    {
        // At 400 wide there is nothing to scroll, so the value can't come from a division by the
        // hidden width. Centred, the content's left edge (-200) is right of the view's (-300) and
        // reads 0; moved by -200 its left edge is at -400, past the view's, and reads 1.
        _content.SizeDelta = new Vector2(400f, 3000f);
        Assert.Equal(0f, _scroll.HorizontalNormalizedPosition);
        _content.AnchoredPosition = new Vector2(-200f, 0f);
        Assert.Equal(1f, _scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_and_it_glides_to_a_stop_after_release()
    {
        _scroll.VerticalNormalizedPosition = 1f;
        Drag(Centre, Centre + new Vector2(0f, 300f), 10);
        float afterRelease = _content.AnchoredPosition.Y;
        // The content follows the finger from where the drag began (one step past the press, so no jump at the
        // threshold): 270 pixels = 270 canvas units, plus the start of the glide on release.
        Assert.InRange(afterRelease, 270f, 400f);
        Assert.True(_scroll.Velocity.Y > 0f);

        // The game's time can stand still: the view keeps gliding in real time.
        Time.TimeScale = 0f;
        Run(0.2f);
        Assert.True(_content.AnchoredPosition.Y > afterRelease + 10f);
        // Long enough for the glide to end. The velocity must become exactly zero, not merely
        // small, or the content would keep creeping in the next half second.
        Run(5f);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        float rest = _content.AnchoredPosition.Y;
        Run(0.5f);
        Assert.Equal(rest, _content.AnchoredPosition.Y);
        Assert.InRange(_scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Content_pulled_past_an_edge_stretches_and_springs_back()
    {
        _scroll.VerticalNormalizedPosition = 1f;
        // Without inertia, the movement after release comes from the spring alone.
        _scroll.Inertia = false;
        _scroll.Horizontal = false;
        // Pulling the top of the map down by 400 pixels moves it less: rubber band.
        Touch(Centre, true);
        // This small move starts the drag. The next point is 400 further down, and that distance,
        // not the 420 from the press, goes into the rubber band along with the view height of
        // 1000.
        Touch(Centre - new Vector2(0f, 20f), true);
        Touch(Centre - new Vector2(0f, 420f), true);
        float stretched = _content.AnchoredPosition.Y;
        Assert.InRange(stretched, -399f, -20f);
        Near(-ScrollRect.RubberDelta(400f, 1000f), stretched, 1f);

        Touch(Centre - new Vector2(0f, 420f), false);
        Run(1.5f);
        Near(0f, _content.AnchoredPosition.Y, 0.5f);
        Near(1f, _scroll.VerticalNormalizedPosition, 1e-3f);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edges_and_locked_axes_stay_put()
    {
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        _scroll.Vertical = false;
        // Puts x at 0, so 300 units remain to the left edge. The drag moves the finger 400 after
        // its first step, which would overshoot without the clamp; its vertical part must leave y
        // at 0.
        _scroll.HorizontalNormalizedPosition = 0.5f;
        Drag(Centre, Centre + new Vector2(500f, 250f), 5);
        Run(1f);
        Near(300f, _content.AnchoredPosition.X);
        Near(0f, _scroll.HorizontalNormalizedPosition);
        Near(0f, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_mouse_wheel_over_the_view_scrolls_it()
    {
        _scroll.VerticalNormalizedPosition = 0.5f;
        _scroll.Horizontal = false;
        float before = _content.AnchoredPosition.Y;
        InputState.Current.SetMousePosition(Centre);
        InputState.Current.AddScroll(new Vector2(0f, 2f));
        Frame();
        // Two notches away from the user show what lies above: the content moves down.
        Near(before - 2f * _scroll.ScrollSensitivity, _content.AnchoredPosition.Y);

        // The view covers x 75 to 675 and y 167 to 1167, so the wheel is turned outside it here
        // and the content must stay where the first scroll left it.
        InputState.Current.SetMousePosition(new Vector2(5f, 5f));
        InputState.Current.AddScroll(new Vector2(0f, -2f));
        Frame();
        Near(before - 2f * _scroll.ScrollSensitivity, _content.AnchoredPosition.Y);
    }
}
