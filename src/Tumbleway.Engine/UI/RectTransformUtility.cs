using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Conversions between screen pixels and UI rectangles, as seen through a camera (null for overlay canvases).</summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point meets the rectangle's plane, in the rectangle's own space.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        UIView.For(camera).ScreenToLocal(rect, screenPoint, out localPoint);

    /// <summary>Where the screen point meets the rectangle's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            worldPoint = Vector3.Zero;
            return false;
        }
        worldPoint = rect.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point in screen pixels as the camera (or the overlay) shows it.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        var s = UIView.For(camera).WorldToScreen(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
