using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A prize piece of the reward wheel: a wedge whose tip is its pivot, on the wheel's centre. Pointer hits count only
/// inside the wedge, not anywhere in its picture's rectangle, so each piece's odds are its angle over 360°.
/// </summary>
public class WheelPiece : Behaviour, ICanvasRaycastFilter
{
    /// <summary>Half the wedge's angle in degrees.</summary>
    public float halfAngle = 22.5f;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (Transform is not RectTransform rect)
            return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, eventCamera, out var local))
            return false;
        return InWedge(local, halfAngle, rect.Rect.Height);
    }

    /// <summary>Whether a point (from the tip, the wedge pointing up) lies inside a wedge of that half angle and length.</summary>
    public static bool InWedge(Vector2 local, float halfAngle, float length)
    {
        if (local.Y <= 0f || local.Length() > length)
            return false;
        float angle = MathF.Atan2(MathF.Abs(local.X), local.Y) * Mathf.Rad2Deg;
        return angle <= halfAngle;
    }
}
