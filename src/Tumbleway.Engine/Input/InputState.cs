using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// The input of the runtime. A host (the window, or a test's script) feeds the raw device state whenever it changes;
/// at the start of every frame the state is latched, so for the whole frame every query sees the same presses,
/// releases and touch phases. The mouse's left button acts as the single touch.
/// A press and release that both happen between two frames still count: the press shows this frame, the release the
/// next. A host that sees the device's button events (not only its state once a frame) queues them with
/// <see cref="QueueMouseButton"/>: each frame takes at most one change of each button, so several clicks between two
/// frames reach the game one after the other, each at the place it happened.
/// </summary>
public sealed class InputState : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Input;

    private const int MouseButtons = 3;
    private const int KeyCount = 512;

    // Raw device state, as last fed.
    private Vector2 _rawMouse;
    private readonly bool[] _rawButtons = new bool[MouseButtons];
    private readonly bool[] _rawButtonPressed = new bool[MouseButtons];
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _rawKeyPressed = new bool[KeyCount];
    private Vector2 _rawScroll;
    private bool _rawCancel;
    private readonly Queue<ButtonEvent> _buttonEvents = new();
    private readonly bool[] _changedThisLatch = new bool[MouseButtons];

    private readonly record struct ButtonEvent(int Button, bool Held, Vector2 Position);

    // Latched state for the current frame and the one before.
    private Vector2 _mouse;
    private Vector2 _previousMouse;
    private readonly bool[] _buttons = new bool[MouseButtons];
    private readonly bool[] _previousButtons = new bool[MouseButtons];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private Vector2 _scroll;
    private Touch[] _touches = Array.Empty<Touch>();
    private readonly Touch[] _oneTouch = new Touch[1];
    private float _touchSince;

    public static InputState Current => Runtime.Current.GetSystem<InputState>();

    // Feeding, by the host or a test.

    /// <summary>Where the mouse is, in window pixels with the origin at the bottom-left.</summary>
    public void SetMousePosition(Vector2 position) => _rawMouse = position;

    /// <summary>Sets a mouse button (0 left, 1 right, 2 middle) held or not.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtons)
            return;
        if (held && !_rawButtons[button])
            _rawButtonPressed[button] = true;
        _rawButtons[button] = held;
    }

    /// <summary>Moves the pointer and sets the left button: the usual way to script a touch.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        SetMousePosition(position);
        SetMouseButton(0, held);
    }

    public void SetKey(KeyCode key, bool held)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount || key == KeyCode.None)
            return;
        if (held && !_rawKeys[k])
            _rawKeyPressed[k] = true;
        _rawKeys[k] = held;
    }

    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    /// <summary>
    /// A mouse button (0 left, 1 right, 2 middle) went down or up at <paramref name="position"/> (window pixels, origin
    /// bottom-left). Queued events are taken in order, one change of a button per frame.
    /// </summary>
    public void QueueMouseButton(int button, bool held, Vector2 position)
    {
        if ((uint)button < MouseButtons)
            _buttonEvents.Enqueue(new ButtonEvent(button, held, position));
    }

    /// <summary>Button events queued and not yet taken by a frame.</summary>
    public int QueuedButtonEvents => _buttonEvents.Count;

    /// <summary>Lets go of everything (the window lost focus): a held touch ends as cancelled.</summary>
    public void ReleaseAll()
    {
        if (_rawButtons[0])
            _rawCancel = true;
        Array.Clear(_rawButtons);
        Array.Clear(_rawButtonPressed);
        Array.Clear(_rawKeys);
        Array.Clear(_rawKeyPressed);
        _buttonEvents.Clear();
    }

    // Applies queued button events in order until a button would change a second time; the rest wait for later frames.
    private void TakeButtonEvents()
    {
        if (_buttonEvents.Count == 0)
            return;
        Array.Clear(_changedThisLatch);
        while (_buttonEvents.Count > 0)
        {
            var e = _buttonEvents.Peek();
            bool change = _rawButtons[e.Button] != e.Held;
            if (change && _changedThisLatch[e.Button])
                break;
            _buttonEvents.Dequeue();
            if (e.Button == 0)
                _rawMouse = e.Position;
            if (!change)
                continue;
            _changedThisLatch[e.Button] = true;
            _rawButtons[e.Button] = e.Held;
            // The frame sees this state as it stands; no short-click carry-over is needed for a queued change.
            _rawButtonPressed[e.Button] = false;
        }
    }

    void IFrameSystem.BeginFrame() => Latch(Time.UnscaledDeltaTime);

    /// <summary>Takes the fed state as this frame's (the runtime does this at the start of each frame).</summary>
    public void Latch(float frameSeconds)
    {
        TakeButtonEvents();
        _previousMouse = _mouse;
        _mouse = _rawMouse;
        Array.Copy(_buttons, _previousButtons, MouseButtons);
        for (int i = 0; i < MouseButtons; i++)
        {
            // A click shorter than a frame: held now, let go on the next latch.
            _buttons[i] = _rawButtons[i] || (_rawButtonPressed[i] && !_previousButtons[i]);
            _rawButtonPressed[i] = false;
        }
        Array.Copy(_keys, _previousKeys, KeyCount);
        for (int i = 0; i < KeyCount; i++)
        {
            _keys[i] = _rawKeys[i] || (_rawKeyPressed[i] && !_previousKeys[i]);
            _rawKeyPressed[i] = false;
        }
        _scroll = _rawScroll;
        _rawScroll = Vector2.Zero;
        LatchTouch(frameSeconds);
    }

    private void LatchTouch(float frameSeconds)
    {
        bool held = _buttons[0], wasHeld = _previousButtons[0];
        bool cancel = _rawCancel;
        _rawCancel = false;
        _touchSince += frameSeconds;
        if (!held && !wasHeld)
        {
            _touches = Array.Empty<Touch>();
            return;
        }
        TouchPhase phase;
        var delta = _mouse - _previousMouse;
        if (held && !wasHeld)
        {
            phase = TouchPhase.Began;
            delta = Vector2.Zero;
        }
        else if (!held)
            phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended;
        else
            phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        float dt = phase == TouchPhase.Stationary ? _touchSince : frameSeconds;
        if (phase != TouchPhase.Stationary)
            _touchSince = 0f;
        _oneTouch[0] = new Touch(0, _mouse, delta, dt, phase);
        _touches = _oneTouch;
    }

    // Queries (through the static Input facade).

    public int TouchCount => _touches.Length;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {_touches.Length} touches, not {index + 1}");
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches;

    public Vector2 MousePosition => _mouse;
    public Vector2 MouseScrollDelta => _scroll;

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && _buttons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && _buttons[button] && !_previousButtons[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && !_buttons[button] && _previousButtons[button];

    public bool GetKey(KeyCode key) => (uint)key < KeyCount && _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && _keys[(int)key] && !_previousKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < KeyCount && !_keys[(int)key] && _previousKeys[(int)key];

    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (_keys[i])
                    return true;
            return _buttons[0] || _buttons[1] || _buttons[2];
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (_keys[i] && !_previousKeys[i])
                    return true;
            for (int i = 0; i < MouseButtons; i++)
                if (_buttons[i] && !_previousButtons[i])
                    return true;
            return false;
        }
    }
}
