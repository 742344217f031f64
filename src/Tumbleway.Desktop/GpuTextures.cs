using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// GPU copies of texture pages, uploaded on first use and again when a page's pixels change. Each copy has a few
/// white rows below the page's pixels, so untextured triangles can share a draw call with the page's sprites; texture
/// coordinates into the page are scaled by <see cref="GpuPage.VScale"/> to skip them.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int WhiteRows = 4;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, (GpuPage Gpu, int Version)> _pages = new();

    internal readonly record struct GpuPage(Texture2D Texture, float VScale, Vector2 WhiteUv);

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>A 1×1 white texture for untextured triangles with no page to borrow from.</summary>
    public Texture2D White { get; }

    public GpuPage Get(TexturePage page)
    {
        if (_pages.TryGetValue(page.Id, out var entry) && entry.Version == page.Version)
            return entry.Gpu;
        var texture = entry.Gpu.Texture;
        int height = page.Height + WhiteRows;
        if (texture is null || texture.Width != page.Width || texture.Height != height)
        {
            texture?.Dispose();
            texture = new Texture2D(_device, page.Width, height, false, SurfaceFormat.Color);
        }
        // Pages already hold premultiplied RGBA in memory order, which is exactly this surface format.
        var pixels = new byte[page.Width * height * 4];
        page.Pixels.CopyTo(pixels, 0);
        pixels.AsSpan(page.Pixels.Length).Fill(255);
        texture.SetData(pixels);
        var gpu = new GpuPage(texture, page.Height / (float)height, new Vector2(0.5f, (page.Height + WhiteRows * 0.5f) / height));
        _pages[page.Id] = (gpu, page.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _pages.Values)
            e.Gpu.Texture.Dispose();
        _pages.Clear();
        White.Dispose();
    }
}
