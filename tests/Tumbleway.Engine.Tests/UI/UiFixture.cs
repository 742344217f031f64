using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.UI;

/// <summary>Builds small UI trees on a fresh runtime, seen on a screen of a given size.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(Vector2 screen, float match = 0f, string name = "Canvas")
    {
        Screen.SetResolution((int)screen.X, (int)screen.Y);
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.UpdatePlacement();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred element of the given size at the given anchored position.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent, position, size);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>The screen-pixel rectangle an element covers (overlay canvases in these tests).</summary>
    public static Rect ScreenRect(RectTransform rt) => UISystem.ScreenRectOf(rt, UIView.Overlay());

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-2f)
    {
        Near(expected.Min, actual.Min, tolerance);
        Near(expected.Max, actual.Max, tolerance);
    }

    public static void Frame(float seconds = 1f / 60f) => Runtime.Current.Step(seconds);

    /// <summary>Puts the (single) touch at a screen point, held or let go, and steps one frame.</summary>
    public static void Touch(Vector2 screenPoint, bool held)
    {
        InputState.Current.SetPointer(screenPoint, held);
        Frame();
    }
}
