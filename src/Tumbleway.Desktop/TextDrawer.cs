using System.Numerics;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tumbleway.Desktop;

/// <summary>
/// Lays out text runs (lines, wrapping, alignment in their rectangle) and turns their glyphs into quads for the
/// frame's draw runs, carried into the world by each run's transform. Glyphs are rasterised at the size the text covers
/// on screen, so text stays sharp at any window size. Outline and shadow are extra copies of the glyphs in the same
/// run of glyph quads (no extra draw calls).
/// </summary>
internal sealed class TextDrawer : IFontStashRenderer2
{
    private static readonly Vector2[] s_outlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly DrawOpList _ops;
    private readonly FontLibrary _fonts;
    private const int MaxCachedLayouts = 1024;

    private readonly List<(int Start, int Length)> _lines = new();
    private readonly Dictionary<LayoutKey, Line[]> _layouts = new();
    private Line[] _layout = Array.Empty<Line>();
    private readonly StringBuilder _line = new();

    // The glyph transform of the line being drawn: raster pixels (y down) → local units → world.
    private Matrix4x4 _matrix;
    private float _k;
    private Vector2 _origin;
    private uint _top;
    private uint _bottom;
    private StencilMode _stencil;
    private System.Numerics.Vector4? _clip;

    public TextDrawer(GraphicsDevice device, DrawOpList ops, FontLibrary fonts)
    {
        GraphicsDevice = device;
        _ops = ops;
        _fonts = fonts;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>One laid-out line: where it lies in the text and its width in raster pixels.</summary>
    private readonly record struct Line(int Start, int Length, float Width);

    // Texts rarely change from frame to frame, so their line breaks and widths are kept, not measured again.
    private readonly record struct LayoutKey(string Text, FontSystem Font, float Raster, float MaxWidth);

    public void Draw(in TextRun run, in RenderItem item, RenderList list, System.Numerics.Vector4? clip)
    {
        if (run.FontSize <= 0f || string.IsNullOrEmpty(run.Text))
            return;
        var fontSystem = _fonts.Get(run.FontName);
        if (fontSystem is null)
            return;

        // How many screen pixels one local unit covers, measured along the run's up axis.
        var rect = list.PixelRect;
        var c0 = Vector4.Transform(Vector3.Transform(new Vector3(run.Rect.Center, 0f), run.Transform), list.ViewProjection);
        var c1 = Vector4.Transform(Vector3.Transform(new Vector3(run.Rect.Center + Vector2.UnitY, 0f), run.Transform), list.ViewProjection);
        float dx = (c1.X - c0.X) * rect.Width * 0.5f, dy = (c1.Y - c0.Y) * rect.Height * 0.5f;
        float pixelsPerUnit = MathF.Sqrt(dx * dx + dy * dy);
        float raster = RasterSize(run.FontSize * pixelsPerUnit);
        if (raster < 2f)
            return;
        var font = fontSystem.GetFont(raster);
        _k = run.FontSize / raster;
        _matrix = run.Transform;
        _stencil = item.Stencil;
        _clip = clip;

        float lineHeight = font.LineHeight * (run.LineSpacing > 0f ? run.LineSpacing : 1f);
        _layout = LayOut(run, fontSystem, font, raster);
        float blockHeight = _layout.Length * lineHeight * _k;
        var r = run.Rect;
        float top = run.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMin + blockHeight,
            _ => r.Center.Y + blockHeight * 0.5f,
        };

        var fill = run.HasGradient ? (run.Color * run.GradientTop, run.Color * run.GradientBottom) : (run.Color, run.Color);
        if (run.ShadowOffset != Vector2.Zero && run.ShadowColor.A > 0f)
            DrawLines(run, font, top, lineHeight, run.ShadowOffset, run.ShadowColor.WithAlpha(run.ShadowColor.A * run.Color.A), null);
        if (run.OutlineWidth > 0f && run.OutlineColor.A > 0f)
        {
            var oc = run.OutlineColor.WithAlpha(run.OutlineColor.A * run.Color.A);
            foreach (var d in s_outlineDirections)
                DrawLines(run, font, top, lineHeight, d * run.OutlineWidth, oc, null);
        }
        DrawLines(run, font, top, lineHeight, Vector2.Zero, fill.Item1, fill.Item2);
    }

    private void DrawLines(in TextRun run, DynamicSpriteFont font, float top, float lineHeight, Vector2 offset, Color topColour, Color? bottomColour)
    {
        _top = RenderVertex.PackColor(topColour);
        _bottom = RenderVertex.PackColor(bottomColour ?? topColour);
        var r = run.Rect;
        for (int i = 0; i < _layout.Length; i++)
        {
            var (start, length, rasterWidth) = _layout[i];
            if (length == 0)
                continue;
            float width = rasterWidth * _k;
            float x = run.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - width,
                _ => r.Center.X - width * 0.5f,
            };
            _origin = new Vector2(x, top - i * lineHeight * _k) + offset;
            font.DrawText(this, new StringSegment(run.Text, start, length), XnaVector2.Zero, XnaColor.White);
        }
    }

    /// <summary>
    /// The glyph size to rasterise for text covering <paramref name="pixels"/> on screen: exact up to 16 pixels, then
    /// steps of about 6 %, so text that grows or breathes reuses a few glyph sizes instead of filling the atlas with
    /// every one (the quads are scaled to the exact size anyway).
    /// </summary>
    internal static float RasterSize(float pixels)
    {
        if (pixels <= 16f)
            return MathF.Round(pixels);
        float step = MathF.Round(MathF.Log(pixels / 16f) / MathF.Log(1.06f));
        return MathF.Min(MathF.Round(16f * MathF.Pow(1.06f, step)), 256f);
    }

    private Line[] LayOut(in TextRun run, FontSystem fontSystem, DynamicSpriteFont font, float raster)
    {
        float maxWidth = run.Wrap && run.Rect.Width > 0f ? run.Rect.Width / _k : float.PositiveInfinity;
        var key = new LayoutKey(run.Text, fontSystem, raster, maxWidth);
        if (_layouts.TryGetValue(key, out var cached))
            return cached;
        BreakLines(run, font, maxWidth);
        var lines = new Line[_lines.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            var (start, length) = _lines[i];
            _line.Clear().Append(run.Text, start, length);
            lines[i] = new Line(start, length, length == 0 ? 0f : font.MeasureString(_line).X);
        }
        if (_layouts.Count >= MaxCachedLayouts)
            _layouts.Clear();
        _layouts[key] = lines;
        return lines;
    }

    // Lines break at newlines and, when wrapping, before the word (or, in Japanese, the character) that would overflow.
    private void BreakLines(in TextRun run, DynamicSpriteFont font, float maxWidth)
    {
        _lines.Clear();
        string text = run.Text;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
                continue;
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            Wrap(text, lineStart, end, font, maxWidth);
            lineStart = i + 1;
        }
    }

    private void Wrap(string text, int start, int end, DynamicSpriteFont font, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth))
        {
            _lines.Add((start, end - start));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int fit = lineStart;
            int lastBreak = -1;
            for (int i = lineStart; i < end; i++)
            {
                _line.Clear().Append(text, lineStart, i - lineStart + 1);
                if (font.MeasureString(_line).X > maxWidth && i > lineStart)
                    break;
                fit = i + 1;
                if (text[i] == ' ' || text[i] > 0x2E7F)
                    lastBreak = text[i] == ' ' ? i : i + 1;
            }
            int cut = fit >= end || lastBreak <= lineStart ? fit : lastBreak;
            _lines.Add((lineStart, cut - lineStart));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
        }
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _ops.Begin(texture, null, _stencil, _clip, 0f);
        _ops.AddQuad(Place(topLeft, _top), Place(topRight, _top), Place(bottomLeft, _bottom), Place(bottomRight, _bottom));
    }

    private VertexPositionColorTexture Place(in VertexPositionColorTexture v, uint colour)
    {
        var local = new Vector3(_origin.X + v.Position.X * _k, _origin.Y - v.Position.Y * _k, 0f);
        var world = Vector3.Transform(local, _matrix);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(world.X, world.Y, world.Z), new XnaColor(colour), v.TextureCoordinate);
    }
}
