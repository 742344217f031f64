using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>The fixed set of GPU states the batcher switches between (made once; state objects are costly to create).</summary>
internal static class GpuStates
{
    /// <summary>Premultiplied alpha: source + destination × (1 − source alpha).</summary>
    public static readonly BlendState Premultiplied = BlendState.AlphaBlend;

    /// <summary>Masks touch only the stencil.</summary>
    public static readonly BlendState NoColour = new() { ColorWriteChannels = ColorWriteChannels.None, Name = "NoColour" };

    // Our triangles come in either winding (mirrored sprites, flipped text): nothing may be culled.
    public static readonly RasterizerState Plain = new() { CullMode = CullMode.None, Name = "CullNone" };

    public static readonly DepthStencilState NoStencil = new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = false,
        Name = "NoStencil",
    };

    /// <summary>Every mask pixel that survives the alpha test adds one, so overlapping masks still read as "inside".</summary>
    public static readonly DepthStencilState WriteMask = new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Increment,
        ReferenceStencil = 1,
        Name = "WriteMask",
    };

    /// <summary>Passes where 1 ≤ stencil: inside some mask.</summary>
    public static readonly DepthStencilState Inside = new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.LessEqual,
        StencilPass = StencilOperation.Keep,
        ReferenceStencil = 1,
        Name = "InsideMask",
    };

    /// <summary>Passes where 1 > stencil: outside every mask.</summary>
    public static readonly DepthStencilState Outside = new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Greater,
        StencilPass = StencilOperation.Keep,
        ReferenceStencil = 1,
        Name = "OutsideMask",
    };

    public static DepthStencilState For(StencilMode mode) => mode switch
    {
        StencilMode.WriteMask => WriteMask,
        StencilMode.VisibleInside => Inside,
        StencilMode.VisibleOutside => Outside,
        _ => NoStencil,
    };
}
