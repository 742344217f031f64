namespace Tumbleway.Engine;

/// <summary>How a sprite renderer fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (times the transform's scale).</summary>
    Simple,

    /// <summary>Nine-slice: the corners keep their size, edges and centre stretch to <c>size</c>.</summary>
    Sliced,

    /// <summary>Like sliced, but edges and centre repeat at their own size instead of stretching.</summary>
    Tiled,
}
