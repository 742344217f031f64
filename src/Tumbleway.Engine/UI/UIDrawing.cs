using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>Writes UI graphics into the render list: pictures as world-space triangles, texts as text runs.</summary>
internal static class UIDrawing
{
    // One scratch mesh for every graphic: drawing is single-threaded and each graphic is written out at once.
    private static readonly UIMesh s_mesh = new();

    /// <summary>
    /// A canvas's draw list, all at the canvas's own distance so the hierarchy order decides within each sorting group.
    /// </summary>
    public static void Emit(RenderList list, Camera camera, List<UIDrawItem> items, float distance)
    {
        _ = camera;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var (layer, order) = item.SortCanvas.EffectiveSorting;
            var key = SortKey.For(layer, order, distance);
            Rect? scissor = null;
            if (item.Clipped)
            {
                if (item.Clip.Width <= 0f || item.Clip.Height <= 0f)
                    continue;
                if (item.Graphic.RectTransform is { } rt && !item.Graphic.CoversWholeCanvas && !UISystem.ScreenRectOf(rt, item.View).Overlaps(item.Clip))
                    continue; // wholly outside its mask, as most of a long scroll list is
                scissor = item.Clip;
            }
            EmitGraphic(list, item.Graphic, key, item.GroupAlpha, scissor);
        }
    }

    /// <summary>One graphic with its colour, button tint and group alpha applied.</summary>
    public static void EmitGraphic(RenderList list, Graphic g, SortKey key, float groupAlpha, Rect? scissor)
    {
        var color = g.Color * g.TintColor;
        color.A *= groupAlpha * g.AlphaFactor;
        if (color.A <= 0f)
            return;
        if (g is Text text)
        {
            EmitText(list, text, color, groupAlpha, key, scissor);
            return;
        }
        g.PopulateMesh(s_mesh);
        if (s_mesh.TriangleCount == 0)
            return;
        var m = g.Transform.LocalToWorldMatrix;
        uint packed = RenderVertex.PackColor(color);
        list.BeginTriangles(g.MainTexture, key, StencilMode.None, scissor);
        var verts = s_mesh.Vertices;
        for (int v = 0; v < verts.Count; v++)
            list.AddVertex(Vector3.Transform(new Vector3(verts[v].Position, 0f), m), verts[v].Uv, packed);
        var idx = s_mesh.Indices;
        for (int t = 0; t < idx.Count; t += 3)
            list.AddTriangle(idx[t], idx[t + 1], idx[t + 2]);
        list.EndTriangles();
    }

    private static void EmitText(RenderList list, Text text, Color color, float groupAlpha, SortKey key, Rect? scissor)
    {
        if (string.IsNullOrEmpty(text.Value))
            return;
        var preset = text.ColorGradientPreset;
        float alpha = groupAlpha * text.AlphaFactor * text.Color.A;
        var run = new TextRun
        {
            Text = text.Value,
            FontName = string.IsNullOrEmpty(text.Font) ? null : text.Font,
            FontSize = text.FontSize,
            Color = color,
            HasGradient = preset is not null,
            GradientTop = preset?.Top ?? Color.White,
            GradientBottom = preset?.Bottom ?? Color.White,
            Alignment = text.Alignment,
            Rect = text.LocalRect,
            Transform = text.Transform.LocalToWorldMatrix,
            Wrap = text.Wrap && text.LocalRect.Width > 0f,
            LineSpacing = text.LineSpacing,
            OutlineWidth = text.Outline ? text.OutlineWidth : 0f,
            OutlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha),
            ShadowOffset = text.Shadow ? text.ShadowOffset : Vector2.Zero,
            ShadowColor = text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha),
        };
        list.AddText(run, key, StencilMode.None, scissor);
    }
}
