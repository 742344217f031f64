using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Touch, mouse and keyboard as game code reads them, stable for the whole frame. The mouse's left button is the
/// single touch: it reports phase Began on the frame it is pressed, Moved or Stationary while held, and Ended on the
/// frame it is let go — still counted in <see cref="TouchCount"/> that frame although no longer held.
/// </summary>
public static class Input
{
    private static InputState S => InputState.Current;

    /// <summary>The state hosts and tests feed.</summary>
    public static InputState State => S;

    public static bool TouchSupported => true;
    public static bool MousePresent => true;

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Touch[] Touches => S.Touches.ToArray();

    /// <summary>The pointer in window pixels (origin bottom-left; z is 0).</summary>
    public static Vector3 MousePosition => new(S.MousePosition, 0f);
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;
}
