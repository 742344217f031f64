namespace Tumbleway.Engine;

/// <summary>One graphic in a canvas's draw list, with what its ancestors do to it.</summary>
internal readonly record struct UIDrawItem(
    Graphic Graphic,
    Canvas SortCanvas,
    int Depth,
    float GroupAlpha,
    bool BlocksRaycasts,
    bool Clipped,
    Rect Clip,
    UIView View);
