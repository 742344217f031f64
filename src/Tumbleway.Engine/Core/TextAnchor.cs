namespace Tumbleway.Engine;

/// <summary>Where a text block sits in its rectangle: set on UI texts and carried by the render list's text runs.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
