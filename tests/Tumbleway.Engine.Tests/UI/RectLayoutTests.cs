using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class RectLayoutTests
{
    public RectLayoutTests() => Runtime.Create();

    public static TheoryData<float, float, float, float> Screens => new()
    {
        // width, height, match, expected pixels per canvas unit
        { 750f, 1334f, 0f, 1f },
        { 1500f, 2668f, 0.5f, 2f },
        { 540f, 960f, 0f, 0.72f },
        { 540f, 960f, 1f, 960f / 1334f },
        // A wide window halfway between width and height: the geometric mean of the two fits.
        { 1334f, 1334f, 0.5f, MathF.Sqrt(1334f / 750f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_and_pivots_place_elements_on_screen_under_the_scaler(float w, float h, float match, float scale)
    {
        var canvas = Canvas(new Vector2(w, h), match);
        Near(scale, canvas.ScaleFactor, 1e-4f);
        var root = canvas.RectTransform!;
        Near(new Vector2(w, h) / scale, root.Rect.Size, 1e-2f);

        // Top-right corner, pivot at its own top-right, 10 in and 20 down.
        var badge = Rect("badge", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -20f), new Vector2(100f, 50f));
        Near(Rect.MinMaxRect(w - 110f * scale, h - 70f * scale, w - 10f * scale, h - 20f * scale), ScreenRect(badge));

        // Stretched over the bottom edge with a 20-unit margin each side, 80 high, pivot at its bottom.
        var bar = Rect("bar", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-40f, 80f));
        Near(Rect.MinMaxRect(20f * scale, 30f * scale, w - 20f * scale, 110f * scale), ScreenRect(bar));

        // A child anchored to the bar's centre, with a pivot at its left: it starts at the centre of the screen's width.
        var label = Rect("label", bar, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 20f));
        Near(Rect.MinMaxRect(w * 0.5f, 60f * scale, w * 0.5f + 60f * scale, 80f * scale), ScreenRect(label));
    }

    [Fact]
    public void Children_keep_their_anchored_positions_when_the_parent_resizes_or_the_screen_changes()
    {
        var canvas = Canvas(new Vector2(750f, 1334f));
        var panel = Rect("panel", canvas.Transform, new Vector2(0f, 0f), new Vector2(200f, 100f));
        var corner = Rect("corner", panel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-5f, -5f), new Vector2(10f, 10f));
        var fill = Rect("fill", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Near(new Vector2(95f, 45f), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));

        panel.SizeDelta = new Vector2(400f, 300f);
        Near(new Vector2(-5f, -5f), corner.AnchoredPosition);
        Near(new Vector2(195f, 145f), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));
        Near(new Vector2(400f, 300f), fill.Rect.Size);

        // A screen of another shape resizes the root, and anchored children follow its edges.
        var top = Rect("top", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        Screen.SetResolution(750, 1624);
        canvas.UpdatePlacement();
        Near(1624f, ScreenRect(top).YMax);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position_and_reparenting_keeps_it()
    {
        var canvas = Canvas(new Vector2(750f, 1334f));
        var top = Rect("top", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(50f, 50f));
        Near(1334f / 2f - 100f, top.LocalPosition.Y);

        top.LocalPosition = new Vector3(10f, 0f, 0f);
        Near(new Vector2(10f, -667f), top.AnchoredPosition);

        // Parented without keeping the world pose, an element keeps its anchored place in the new parent.
        var other = Rect("other", canvas.Transform, new Vector2(0f, 0f), new Vector2(300f, 300f));
        top.AnchoredPosition = new Vector2(0f, -20f);
        top.SetParent(other, false);
        Near(new Vector2(0f, -20f), top.AnchoredPosition);
        Near(130f, top.LocalPosition.Y);

        // Keeping the world pose instead, the anchored position is worked out anew.
        var worldBefore = top.Position;
        top.SetParent(canvas.Transform, true);
        Assert.True(Vector3.Distance(worldBefore, top.Position) < 1e-3f);
        Near(new Vector2(0f, 130f - 667f), top.AnchoredPosition);
    }

    [Fact]
    public void Copies_and_swapped_transforms_keep_the_rectangle()
    {
        var canvas = Canvas(new Vector2(750f, 1334f));
        var template = Rect("item", canvas.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-20f, 60f));
        Rect("child", template, new Vector2(7f, 0f), new Vector2(10f, 10f));

        var copy = EngineObject.Instantiate(template.GameObject, canvas.Transform);
        var rt = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(template.AnchorMin, rt.AnchorMin);
        Assert.Equal(template.Pivot, rt.Pivot);
        Near(new Vector2(0f, -30f), rt.AnchoredPosition);
        Near(new Vector2(730f, 60f), rt.Rect.Size);
        var child = Assert.IsType<RectTransform>(rt.Find("child"));
        Near(new Vector2(7f, 0f), child.AnchoredPosition);

        // A plain object that later becomes a UI element keeps its place and children.
        var plain = new GameObject("plain");
        plain.Transform.SetParent(canvas.Transform, false);
        plain.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        var kid = new GameObject("kid");
        kid.Transform.SetParent(plain.Transform, false);
        var swapped = plain.AddComponent<RectTransform>();
        Near(new Vector2(3f, 4f), swapped.AnchoredPosition);
        Assert.Same(swapped, kid.Transform.Parent);
    }

    [Fact]
    public void Layout_values_written_straight_into_the_fields_are_applied_before_use()
    {
        var canvas = Canvas(new Vector2(750f, 1334f));
        var rt = Rect("r", canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        // Layout files bind fields by reflection, bypassing the properties.
        typeof(RectTransform).GetField("anchoredPosition", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(rt, new Vector2(40f, 0f));
        UISystem.Current.Rebuild();
        Near(40f, rt.LocalPosition.X);
    }
}
