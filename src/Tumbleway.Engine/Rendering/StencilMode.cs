namespace Tumbleway.Engine;

/// <summary>How an item uses the stencil buffer that sprite masks write.</summary>
public enum StencilMode : byte
{
    /// <summary>Ignores masks.</summary>
    None,

    /// <summary>A mask: marks its opaque pixels in the stencil and draws no colour. Masks are drawn before everything else.</summary>
    WriteMask,

    /// <summary>Drawn only where some mask has marked the stencil.</summary>
    VisibleInside,

    /// <summary>Drawn only where no mask has marked the stencil.</summary>
    VisibleOutside,
}
