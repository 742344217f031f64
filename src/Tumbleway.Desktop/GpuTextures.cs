using Microsoft.Xna.Framework.Graphics;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>GPU copies of texture pages, uploaded on first use and again when a page's pixels change.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, (Texture2D Texture, int Version, TexturePage Page)> _pages = new();

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>A 1×1 white texture for untextured triangles.</summary>
    public Texture2D White { get; }

    public Texture2D Get(TexturePage? page)
    {
        if (page is null)
            return White;
        if (_pages.TryGetValue(page.Id, out var entry) && entry.Version == page.Version)
            return entry.Texture;
        var texture = entry.Texture;
        if (texture is null || texture.Width != page.Width || texture.Height != page.Height)
        {
            texture?.Dispose();
            texture = new Texture2D(_device, page.Width, page.Height, false, SurfaceFormat.Color);
        }
        // Pages already hold premultiplied RGBA in memory order, which is exactly this surface format.
        texture.SetData(page.Pixels);
        _pages[page.Id] = (texture, page.Version, page);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in _pages.Values)
            e.Texture.Dispose();
        _pages.Clear();
        White.Dispose();
    }
}
