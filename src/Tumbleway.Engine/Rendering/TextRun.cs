using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A piece of text for the host to lay out and draw: laid out in <see cref="Rect"/> in the local space of
/// <see cref="Transform"/> (local units, e.g. canvas pixels for the UI, with y up), then carried into the world by it.
/// </summary>
public struct TextRun
{
    public string Text;

    /// <summary>The font's asset name; null or unknown means the default font.</summary>
    public string? FontName;

    /// <summary>Height of a line's em box in local units.</summary>
    public float FontSize;

    /// <summary>Straight-alpha colour of the glyphs; multiplied with the gradient when there is one.</summary>
    public Color Color;

    public bool HasGradient;
    public Color GradientTop;
    public Color GradientBottom;

    public TextAnchor Alignment;
    public Rect Rect;
    public Matrix4x4 Transform;

    /// <summary>Break lines at the rectangle's width (otherwise only at newlines).</summary>
    public bool Wrap;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing;

    /// <summary>Outline thickness in local units (0: none).</summary>
    public float OutlineWidth;
    public Color OutlineColor;

    /// <summary>Shadow offset in local units (zero: none).</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor;
}
