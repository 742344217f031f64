using System.Numerics;
using System.Runtime.InteropServices;

namespace Tumbleway.Engine;

/// <summary>
/// One vertex of the render list: world position (after the full 3-D transform), packed premultiplied colour and
/// texture coordinate (0..1 from the page's top-left). The layout matches a GPU position-colour-texture vertex, so a
/// host can upload spans of these without conversion.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct RenderVertex
{
    public Vector3 Position;

    /// <summary>Premultiplied RGBA, one byte each, red in the lowest byte (see <see cref="PackColor"/>).</summary>
    public uint Color;

    public Vector2 Uv;

    public RenderVertex(Vector3 position, Vector2 uv, uint color)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }

    /// <summary>Packs a straight-alpha colour as premultiplied bytes (clamped to 0..1).</summary>
    public static uint PackColor(Color c)
    {
        float a = Mathf.Clamp01(c.A);
        uint r = (uint)(Mathf.Clamp01(c.R) * a * 255f + 0.5f);
        uint g = (uint)(Mathf.Clamp01(c.G) * a * 255f + 0.5f);
        uint b = (uint)(Mathf.Clamp01(c.B) * a * 255f + 0.5f);
        uint ab = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (ab << 24);
    }

    /// <summary>Unpacks to a premultiplied float colour (for tests and tools).</summary>
    public static Color UnpackPremultiplied(uint packed) =>
        new((packed & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, (packed >> 24) / 255f);
}
