/*
 * Checks how raw pointer, button and key state becomes per-frame input. Tests write to
 * Engine.Input.State between steps, and each step turns what was written into the values that
 * components read during Update. A Recorder or a Probe stores those values once per frame, so an
 * expected list reads as one entry per frame, in order.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Input;

public class InputTests
{
    private const float Frame = 1f / 60f;

    public InputTests() => Runtime.Create(seed: 1);

    private sealed class Recorder : Behaviour
    {
        public List<string> Frames { get; } = new();

        protected override void Update()
        {
            // GetTouch(0) is read only when a touch exists; a frame without one is recorded as
            // "none".
            string touch = Engine.Input.TouchCount == 0 ? "none" : $"{Engine.Input.GetTouch(0).Phase} {Engine.Input.GetTouch(0).Position.X}";
            Frames.Add($"{touch} held={Engine.Input.GetMouseButton(0)} down={Engine.Input.GetMouseButtonDown(0)} up={Engine.Input.GetMouseButtonUp(0)}");
        }
    }

    [Fact]
    public void Touch_goes_through_its_phases_and_is_still_reported_on_the_release_frame()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        var state = Engine.Input.State;
        var script = new (float X, bool Held)[] { (10, false), (10, true), (10, true), (30, true), (30, false), (30, false) };
        foreach (var (x, held) in script)
        {
            // The state has to be set before the step for that frame to see it. The first entry
            // moves the pointer without holding it, so it produces no touch.
            state.SetPointer(new Vector2(x, 50f), held);
            Runtime.Current.Step(Frame);
        }
        Assert.Equal(new[]
        {
            "none held=False down=False up=False",
            "Began 10 held=True down=True up=False",
            "Stationary 10 held=True down=False up=False",
            "Moved 30 held=True down=False up=False",
            "Ended 30 held=False down=False up=True",
            "none held=False down=False up=False",
        }, rec.Frames);
    }

    [Fact]
    public void A_click_between_two_frames_is_not_lost()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        var state = Engine.Input.State;
        Runtime.Current.Step(Frame);
        // Both changes arrive before the next step. The press is reported in the next frame and
        // the release is held over to the one after, so neither overwrites the other. Index 0 of
        // the record is the frame already run.
        state.SetPointer(new Vector2(5f, 5f), true);
        state.SetPointer(new Vector2(5f, 5f), false);
        Runtime.Current.Step(Frame);
        Runtime.Current.Step(Frame);
        Assert.Equal("Began 5 held=True down=True up=False", rec.Frames[1]);
        Assert.Equal("Ended 5 held=False down=False up=True", rec.Frames[2]);
    }

    [Fact]
    public void Queued_clicks_between_two_frames_all_arrive_in_order_each_where_it_happened()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        var state = Engine.Input.State;
        Runtime.Current.Step(Frame);
        // Two taps inside one frame, the right button pressed too: each change of a button takes a frame of its own.
        state.QueueMouseButton(0, true, new Vector2(5f, 5f));
        state.QueueMouseButton(1, true, new Vector2(5f, 5f));
        // The right button's press adds no frame between the left press and this release; only a
        // second change of the same button has to wait. The left button's four changes therefore
        // fill four frames, and the fifth has no touch.
        state.QueueMouseButton(0, false, new Vector2(6f, 5f));
        state.QueueMouseButton(0, true, new Vector2(20f, 5f));
        state.QueueMouseButton(0, false, new Vector2(20f, 5f));
        for (int i = 0; i < 5; i++)
            Runtime.Current.Step(Frame);
        Assert.Equal(new[]
        {
            "Began 5 held=True down=True up=False",
            "Ended 6 held=False down=False up=True",
            "Began 20 held=True down=True up=False",
            "Ended 20 held=False down=False up=True",
            "none held=False down=False up=False",
        }, rec.Frames.Skip(1));
        // No release was queued for button 1, so it is still held after the queue has drained.
        Assert.True(Engine.Input.GetMouseButton(1));
        Assert.Equal(0, state.QueuedButtonEvents);

        state.QueueMouseButton(0, true, new Vector2(1f, 1f));
        state.QueueMouseButton(0, false, new Vector2(1f, 1f));
        // Drops the queued press and release instead of delivering them.
        state.ReleaseAll();
        Assert.Equal(0, state.QueuedButtonEvents);
    }

    [Fact]
    public void Keys_report_down_only_on_their_first_frame_and_headless_scripts_feed_them()
    {
        var seen = new List<string>();
        var probe = new GameObject("k").AddComponent<Core.Probe>();
        probe.OnUpdate = _ => seen.Add($"{Engine.Input.GetKey(KeyCode.Space)}/{Engine.Input.GetKeyDown(KeyCode.Space)}/{Engine.Input.GetKeyUp(KeyCode.Space)}");
        // The script receives the frame index before each of the four frames, so the key is held
        // in frames 1 and 2. That gives down in frame 1 only and up in frame 3.
        var host = new HeadlessHost(4) { Script = i => Engine.Input.State.SetKey(KeyCode.Space, i is 1 or 2) };
        host.Run(new GameLoop(Runtime.Current));
        Assert.Equal(new[] { "False/False/False", "True/True/False", "True/False/False", "False/False/True" }, seen);
    }

    [Fact]
    public void Losing_focus_cancels_a_held_touch()
    {
        var state = Engine.Input.State;
        state.SetPointer(new Vector2(1f, 1f), true);
        Runtime.Current.Step(Frame);
        state.ReleaseAll();
        Runtime.Current.Step(Frame);
        // The touch ends as Canceled, not Ended, so game code can tell lost focus from a real
        // release. It is still reported for this one frame and is gone in the next.
        Assert.Equal(TouchPhase.Canceled, Engine.Input.GetTouch(0).Phase);
        Runtime.Current.Step(Frame);
        Assert.Equal(0, Engine.Input.TouchCount);
    }
}
