namespace Tumbleway.Engine;

/// <summary>The curve a path tween draws through its points.</summary>
public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,

    /// <summary>A smooth uniform Catmull-Rom spline through every point.</summary>
    CatmullRom,
}
