using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Fits the stage select map's scrolling content to the stages the player can see, so a drag stops (springing back
/// gently) a little past the last of them instead of running on over rows nobody has reached. The content is
/// anchored at its top centre, as is every stage on it, so trimming its size moves nothing that is shown.
/// </summary>
public static class MapExtent
{
    /// <summary>Room kept beyond the outermost visible stage's centre: the plate, its name and some land.</summary>
    public const float Margin = 360f;

    /// <summary>How much larger than the view the map stays at least, in each direction.</summary>
    public const float MinimumPlay = 300f;

    public static void Fit(ScrollRect scroll)
    {
        if (scroll.Content is not { } content || content.Transform.Find("StageSelect") is not { } stages)
            return;
        // Once everything is cleared the whole map, with its message at the bottom, is open.
        if (content.Transform.Find("AllStageClearMassage") is { GameObject.ActiveSelf: true })
            return;
        float lowest = 0f, widest = 0f;
        bool any = false;
        for (int i = 0; i < stages.ChildCount; i++)
        {
            var stage = stages.GetChild(i);
            if (!stage.GameObject.ActiveSelf || stage is not RectTransform rect)
                continue;
            lowest = MathF.Min(lowest, rect.AnchoredPosition.Y);
            widest = MathF.Max(widest, MathF.Abs(rect.AnchoredPosition.X));
            any = true;
        }
        if (!any)
            return;
        var size = content.SizeDelta;
        var view = scroll.Viewport is { } v ? new Vector2(v.Rect.Width, v.Rect.Height) : Vector2.Zero;
        // Always a little land beyond the view, so the map still moves under a drag and keeps its scroll position.
        float width = MathF.Min(size.X, MathF.Max(view.X + MinimumPlay, 2f * (widest + Margin)));
        float height = MathF.Min(size.Y, MathF.Max(view.Y + MinimumPlay, -lowest + Margin));
        content.SizeDelta = new Vector2(width, height);
    }
}
