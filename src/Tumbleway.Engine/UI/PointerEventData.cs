using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>The state of one pointer (a touch, or the mouse acting as one) as the event handlers see it.</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    /// <summary>Screen position in pixels, origin at the lower-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel turn this frame, in notches (positive y turns away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>What lies under the pointer now (front-most), or an invalid result.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What lay under the pointer when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object that received the press (and will receive the release), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The front-most object hit when the press began, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that handles dragging for this press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press turned into a drag handled elsewhere: releasing then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The camera of the canvas the press began on (null for overlay canvases).</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera of the canvas under the pointer now.</summary>
    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
