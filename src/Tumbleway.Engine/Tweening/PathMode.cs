namespace Tumbleway.Engine;

/// <summary>Which axes a path tween moves.</summary>
public enum PathMode
{
    /// <summary>Follows the path in x, y and z.</summary>
    Full3D,

    /// <summary>Follows the path in x and y only; z keeps its start value.</summary>
    Flat2D,
}
