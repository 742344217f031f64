using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tumbleway.Desktop;

/// <summary>
/// Draws a frame's render list: black bars outside the camera's view, the view cleared to the camera's colour, masks
/// into the stencil, then every item in order through one triangle batcher.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TriangleBatcher _batcher;
    private readonly GpuTextures _textures;
    private readonly FontLibrary _fonts = new();
    private readonly TextDrawer _text;
    private readonly DrawOpList _ops = new();
    private readonly List<int> _scratchIndices = new();
    private readonly List<VertexPositionColorTexture> _scratchVertices = new();
    private readonly List<TexturePage> _uploadBatch = new();

    public FrameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batcher = new TriangleBatcher(device);
        _textures = new GpuTextures(device);
        _text = new TextDrawer(device, _ops, _fonts);
    }

    public int DrawCalls => _batcher.DrawCalls;
    public int Triangles => _batcher.Triangles;

    /// <summary>
    /// Sends the pages that are not on the GPU yet and whose pixels are ready to it now, so no frame pays for them
    /// when it first draws one; a page loaded on demand that is not fetched yet waits (it goes up when drawn, or here
    /// once its fetch is done). With <paramref name="release"/> each page keeps only its alpha plane in memory after.
    /// </summary>
    public void UploadReady(IReadOnlyList<TexturePage> pages, bool release = false)
    {
        _uploadBatch.Clear();
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (!_textures.Has(page))
            {
                if (page.IsReady)
                    _uploadBatch.Add(page);
            }
            else if (release && page.IsLoaded && !page.PixelsReleased)
            {
                // Sent up when a frame first drew from it (a page loaded on demand): its pixels can go now.
                page.ReleasePixels();
            }
        }
        if (_uploadBatch.Count == 0)
            return;
        // Drivers may hold an upload back until a draw reads the texture, so each page is also drawn from once, as a
        // transparent sliver in a corner (the frame's clear covers it anyway).
        var pp = _device.PresentationParameters;
        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
        _batcher.BeginFrame(System.Numerics.Matrix4x4.Identity);
        Span<VertexPositionColorTexture> quad =
        [
            new(new Vector3(-1f, -1f, 0f), XnaColor.Transparent, new Vector2(0f, 0f)),
            new(new Vector3(-0.99f, -1f, 0f), XnaColor.Transparent, new Vector2(1f, 0f)),
            new(new Vector3(-0.99f, -0.99f, 0f), XnaColor.Transparent, new Vector2(1f, 1f)),
            new(new Vector3(-1f, -0.99f, 0f), XnaColor.Transparent, new Vector2(0f, 1f)),
        ];
        ReadOnlySpan<int> corners = [0, 1, 2, 0, 2, 3];
        foreach (var page in _uploadBatch)
        {
            _batcher.SetState(_textures.Get(page).Texture, StencilMode.None, 0f);
            _batcher.Add(quad, corners);
        }
        _batcher.Flush();
        if (release)
            foreach (var page in _uploadBatch)
                page.ReleasePixels();
        _uploadBatch.Clear();
    }

    /// <inheritdoc cref="GpuTextures.TakeUploads"/>
    public UploadCounts TakeUploads() => _textures.TakeUploads();

    /// <summary>Frames (ten seconds at 60 per second) after which art loaded on demand that nothing draws is dropped.</summary>
    public const int OnDemandIdleFrames = 600;

    public void Draw(RenderList list)
    {
        _textures.NextFrame(OnDemandIdleFrames);
        var pp = _device.PresentationParameters;
        int bw = pp.BackBufferWidth, bh = pp.BackBufferHeight;
        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, bw, bh);
        var view = list.PixelRect;
        var viewRect = ToBackBuffer(view, bh, bw);
        bool letterboxed = viewRect.X > 0 || viewRect.Y > 0 || viewRect.Width < bw || viewRect.Height < bh;
        var clear = list.Camera is null ? XnaColor.Black : ToXna(list.ClearColor);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, letterboxed ? XnaColor.Black : clear, 1f, 0);
        if (list.Camera is null || viewRect.Width <= 0 || viewRect.Height <= 0)
            return;
        _device.Viewport = new Viewport(viewRect.X, viewRect.Y, viewRect.Width, viewRect.Height);

        // Collect every item as runs of one GPU state, merge compatible runs that do not overlap, then draw.
        _ops.Clear(list.ViewProjection);
        if (letterboxed)
            FillView(list, clear);
        var vertices = list.Vertices;
        var indices = list.Indices;
        var texts = list.Texts;
        foreach (ref readonly var item in list.Items)
        {
            _ops.NextItem();
            System.Numerics.Vector4? clip = null;
            if (item.HasScissor)
            {
                clip = ClipRect(item.Scissor, view);
                if (clip.Value.X >= clip.Value.Z || clip.Value.Y >= clip.Value.W)
                    continue;
            }
            if (item.Kind == RenderItemKind.Text)
            {
                _text.Draw(texts[item.TextIndex], item, list, clip);
                continue;
            }
            if (item.IndexCount == 0)
                continue;
            var source = MemoryMarshal.Cast<RenderVertex, VertexPositionColorTexture>(vertices.Slice(item.VertexStart, item.VertexCount));
            _scratchVertices.Clear();
            _scratchVertices.AddRange(source);
            if (item.Page is { } page)
            {
                var gpu = _textures.Get(page);
                foreach (ref var v in CollectionsMarshal.AsSpan(_scratchVertices))
                    v.TextureCoordinate.Y *= gpu.VScale;
                _ops.Begin(gpu.Texture, gpu.WhiteUv, item.Stencil, clip, item.AlphaCutoff);
            }
            else
            {
                _ops.Begin(null, null, item.Stencil, clip, item.AlphaCutoff);
            }
            _scratchIndices.Clear();
            foreach (int i in indices.Slice(item.IndexStart, item.IndexCount))
                _scratchIndices.Add(i - item.VertexStart);
            _ops.Add(CollectionsMarshal.AsSpan(_scratchVertices), CollectionsMarshal.AsSpan(_scratchIndices));
        }
        _ops.Order(_textures.White);

        _batcher.BeginFrame(list.ViewProjection);
        var ops = _ops.Ops;
        var allVertices = _ops.Vertices;
        var allIndices = _ops.Indices;
        var order = _ops.DrawOrder;
        for (int k = 0; k < order.Count; k++)
        {
            ref readonly var op = ref ops[order[k]];
            _batcher.SetState(op.Texture!, op.Stencil, op.Cutoff);
            _batcher.Add(allVertices.Slice(op.VertexStart, op.VertexCount), allIndices.Slice(op.IndexStart, op.IndexCount));
        }
        _batcher.Flush();
    }

    // The view's background as a quad on the far side of the camera's near plane, so bars stay black.
    private void FillView(RenderList list, XnaColor colour)
    {
        var cam = list.Camera!;
        float z = cam.NearClipPlane + 1f;
        uint c = colour.PackedValue;
        Span<RenderVertex> quad = stackalloc RenderVertex[4];
        quad[0] = new RenderVertex(cam.ViewportToWorldPoint(new System.Numerics.Vector3(-0.01f, -0.01f, z)), default, c);
        quad[1] = new RenderVertex(cam.ViewportToWorldPoint(new System.Numerics.Vector3(1.01f, -0.01f, z)), default, c);
        quad[2] = new RenderVertex(cam.ViewportToWorldPoint(new System.Numerics.Vector3(1.01f, 1.01f, z)), default, c);
        quad[3] = new RenderVertex(cam.ViewportToWorldPoint(new System.Numerics.Vector3(-0.01f, 1.01f, z)), default, c);
        _ops.Begin(null, null, StencilMode.None, null, 0f);
        _ops.Add(MemoryMarshal.Cast<RenderVertex, VertexPositionColorTexture>(quad), [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A scissor rectangle (screen pixels, origin bottom-left) in clip space, snapped to whole pixels.</summary>
    private static System.Numerics.Vector4 ClipRect(Engine.Rect scissor, Engine.Rect view)
    {
        float x0 = MathF.Floor(scissor.XMin), x1 = MathF.Ceiling(scissor.XMax);
        float y0 = MathF.Floor(scissor.YMin), y1 = MathF.Ceiling(scissor.YMax);
        return new System.Numerics.Vector4(
            (x0 - view.X) / view.Width * 2f - 1f, (y0 - view.Y) / view.Height * 2f - 1f,
            (x1 - view.X) / view.Width * 2f - 1f, (y1 - view.Y) / view.Height * 2f - 1f);
    }

    /// <summary>A rectangle in screen pixels (origin bottom-left) as back-buffer pixels (origin top-left), clamped.</summary>
    private static Rectangle ToBackBuffer(Engine.Rect r, int backBufferHeight, int backBufferWidth)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.XMin), 0, backBufferWidth);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, backBufferWidth);
        int y0 = Math.Clamp(backBufferHeight - (int)MathF.Ceiling(r.YMax), 0, backBufferHeight);
        int y1 = Math.Clamp(backBufferHeight - (int)MathF.Floor(r.YMin), 0, backBufferHeight);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static XnaColor ToXna(Engine.Color c) => new(c.R, c.G, c.B, 1f);

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
