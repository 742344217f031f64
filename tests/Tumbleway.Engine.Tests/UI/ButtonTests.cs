/*
 * Drives a Button with simulated touches and checks the events it raises and the tint it gives its
 * picture. The constructor builds a new runtime and nests the button under two CanvasGroups, one
 * on the canvas and one on a panel, then wires the button's three events to a shared log. Tests
 * touch the screen and compare the log, whose order matters, or step a frame and read the tint.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Half of the 750 x 1334 canvas in each direction, so a touch here lands on the centred 200 x
    /// 100 button.
    /// </summary>
    private static readonly Vector2 Centre = new(375f, 667f);
    private readonly Button _button;
    private readonly CanvasGroup _outer;
    private readonly CanvasGroup _inner;
    private readonly List<string> _log = new();

    public ButtonTests()
    {
        Runtime.Create();
        var canvas = Canvas(new Vector2(750f, 1334f));
        _outer = canvas.GameObject.AddComponent<CanvasGroup>();
        var panel = Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(500f, 500f));
        _inner = panel.GameObject.AddComponent<CanvasGroup>();
        var image = Image("btn", panel, Vector2.Zero, new Vector2(200f, 100f));
        _button = image.GameObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _log.Add("click"));
        _button.OnPress.AddListener(() => _log.Add("press"));
        _button.OnRelease.AddListener(() => _log.Add("release"));
    }


    [Fact]
    public void A_tap_presses_releases_and_clicks()
    {
        Touch(Centre, true);
        Assert.True(_button.IsPressed);
        Touch(Centre, false);
        Assert.Equal(new[] { "press", "release", "click" }, _log);
    }

    [Fact]
    public void Releasing_off_the_button_ends_the_press_without_a_click()
    {
        Touch(Centre, true);
        Touch(new Vector2(10f, 10f), false);
        Assert.Equal(new[] { "press", "release" }, _log);
    }

    /// <summary>
    /// Each row turns off one of the three switches and leaves the other two on, so a check that
    /// skipped a level would fail exactly one row.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Every_group_above_and_the_button_itself_must_allow_interaction(bool outer, bool inner, bool own)
    {
        _outer.Interactable = outer;
        _inner.Interactable = inner;
        _button.Interactable = own;
        Assert.False(_button.IsInteractable());
        Touch(Centre, true);
        Touch(Centre, false);
        // Calling Click directly bypasses touch routing, so the empty log also proves that Click
        // itself respects the disabled state.
        _button.Click();
        Assert.Empty(_log);
    }

    [Fact]
    public void The_picture_is_tinted_while_pressed_and_when_disabled()
    {
        var image = _button.GetComponent<Image>()!;
        // With no fade time the tint reaches its target at the next frame, which lets exact
        // colours be compared after a single Frame call.
        _button.FadeDuration = 0f;
        Touch(Centre, true);
        Frame();
        Assert.Equal(_button.PressedColor, image.TintColor);
        Touch(Centre, false);
        Frame();
        Assert.Equal(_button.NormalColor, image.TintColor);
        _inner.Interactable = false;
        Frame();
        Assert.Equal(_button.DisabledColor, image.TintColor);
        // The layout's own colour is left alone, so colour tweens and tints do not fight.
        Assert.Equal(Color.White, image.Color);
    }
}
