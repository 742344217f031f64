/*
 * Checks which elements receive pointer events, and in what order, as touches go down, move and
 * lift on a canvas. The constructor sets up a new runtime and canvas, and Target adds pictures
 * whose Recorder handler writes "name.event" lines. Recorders and the DragRecorder are pointed at
 * one shared log, so a single comparison covers both the receivers and the order across elements.
 */
using System.Numerics;
using Tumbleway.Engine;
using static Tumbleway.Engine.Tests.UI.UiFixture;

namespace Tumbleway.Engine.Tests.UI;

public class EventRoutingTests
{
    private static readonly Vector2 Centre = new(375f, 667f);
    private readonly Canvas _canvas;
    private readonly EventSystem _events;
    private readonly List<string> _log = new();

    public EventRoutingTests()
    {
        Runtime.Create();
        _canvas = Canvas(new Vector2(750f, 1334f));
        _events = EventSystem.Current;
    }

    private Recorder Target(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var img = Image(name, parent, position, size);
        var r = img.GameObject.AddComponent<Recorder>();
        // Replaces the recorder's own list with the test's, so entries from several elements
        // interleave in the order they happen.
        r.Log = _log;
        return r;
    }


    [Fact]
    public void Press_and_release_on_the_same_element_clicks_the_nearest_handler()
    {
        var button = Target("button", _canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        // The label's picture has no handler of its own: its events go to the button above it.
        Image("icon", button.Transform, Vector2.Zero, new Vector2(50f, 50f));

        Touch(Centre, true);
        // A 3 pixel wobble stays within the press and must not cost the click.
        Touch(Centre + new Vector2(3f, 0f), true);
        Touch(Centre + new Vector2(3f, 0f), false);
        Assert.Equal(new[] { "button.down", "button.up", "button.click" }, _log);
    }

    [Fact]
    public void Releasing_elsewhere_sends_the_release_but_no_click()
    {
        Target("a", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        Target("b", _canvas.Transform, new Vector2(0f, 300f), new Vector2(100f, 100f));
        Touch(Centre, true);
        Touch(Centre + new Vector2(0f, 300f), false);
        // The lift happens over b, yet the release goes to a, which took the press, and b hears
        // nothing.
        Assert.Equal(new[] { "a.down", "a.up" }, _log);
    }

    [Fact]
    public void Dragging_a_button_inside_a_draggable_parent_cancels_the_click()
    {
        // The list handles drags but not presses, and the item handles presses but not drags, so
        // one touch is split between the two.
        var list = Image("list", _canvas.Transform, Vector2.Zero, new Vector2(600f, 600f));
        list.GameObject.AddComponent<DragRecorder>().Log = _log;
        Target("item", list.Transform, Vector2.Zero, new Vector2(100f, 100f));

        Touch(Centre, true);
        Touch(Centre + new Vector2(0f, 5f), true); // under the threshold: still a press
        Touch(Centre + new Vector2(0f, 40f), true);
        Touch(Centre + new Vector2(0f, 40f), false);
        // The 40 pixel move crosses the drag threshold: the list begins its drag, the item gets
        // its release early, and then the first drag step arrives. Lifting the finger ends the
        // drag with no "item.click".
        Assert.Equal(new[] { "list.potential", "item.down", "list.begin", "item.up", "list.drag", "list.end" }, _log);
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_the_others()
    {
        var button = Target("button", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        button.ThrowOnDown = true;
        var errors = new List<string>();
        Debug.MessageLogged += Capture;
        try
        {
            Touch(Centre, true);
            Touch(Centre, false);
        }
        finally
        {
            // The event is static, so the handler is removed even when a touch throws; otherwise
            // it would stay subscribed after this test.
            Debug.MessageLogged -= Capture;
        }
        // The press handler threw, yet the later release still produces a click, and the exception
        // shows up as a logged error.
        Assert.Contains("button.click", _log);
        Assert.NotEmpty(errors);

        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }
    }

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log = new();
        public bool ThrowOnDown;

        public void OnPointerDown(PointerEventData eventData)
        {
            // Throws before logging, so a failing press leaves no "down" entry.
            if (ThrowOnDown)
                throw new InvalidOperationException("broken handler");
            Log.Add($"{Name}.down");
        }

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}.up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}.click");
    }

    /// <summary>
    /// Implements no pointer down, up or click handler, so presses on a child are not recorded
    /// here.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();

        public void OnInitializePotentialDrag(PointerEventData eventData) => Log.Add($"{Name}.potential");
        public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Name}.begin");
        public void OnDrag(PointerEventData eventData) => Log.Add($"{Name}.drag");
        public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Name}.end");
    }
}
