using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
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
    private readonly Dictionary<int, (GpuPage Gpu, int Version, TexturePage Page, int LastUsed)> _pages = new();
    private readonly List<int> _idle = new();
    private int _frame;
    private byte[] _whiteRows = Array.Empty<byte>();
    private UploadCounts _uploads;

    internal readonly record struct GpuPage(Texture2D Texture, float VScale, Vector2 WhiteUv);

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>A 1×1 white texture for untextured triangles with no page to borrow from.</summary>
    public Texture2D White { get; }

    /// <summary>Uploads since the last call (what the frame just drawn paid for), and starts counting again.</summary>
    public UploadCounts TakeUploads()
    {
        var counts = _uploads;
        _uploads = default;
        return counts;
    }

    /// <summary>Whether the GPU holds the page's current pixels.</summary>
    public bool Has(TexturePage page) => _pages.TryGetValue(page.Id, out var entry) && entry.Version == page.Version;

    public GpuPage Get(TexturePage page)
    {
        if (_pages.TryGetValue(page.Id, out var entry) && entry.Version == page.Version)
        {
            if (entry.LastUsed != _frame)
                _pages[page.Id] = entry with { LastUsed = _frame };
            return entry.Gpu;
        }
        if (page.PixelsReleased)
            throw new InvalidOperationException($"Texture page {page.Id} was released after its upload and cannot be sent to the GPU again");
        long started = Stopwatch.GetTimestamp();
        var texture = entry.Gpu.Texture;
        int height = page.Height + WhiteRows;
        if (texture is null || texture.Width != page.Width || texture.Height != height)
        {
            texture?.Dispose();
            texture = new Texture2D(_device, page.Width, height, false, SurfaceFormat.Color);
        }
        // Pages already hold premultiplied RGBA in memory order, which is exactly this surface format, so they go up
        // as they are: a copy with the white rows would be a page-sized array (megabytes) for every upload.
        texture.SetData(0, new Rectangle(0, 0, page.Width, page.Height), page.Pixels, 0, page.Pixels.Length);
        int whiteBytes = page.Width * WhiteRows * 4;
        if (_whiteRows.Length < whiteBytes)
        {
            _whiteRows = new byte[whiteBytes];
            _whiteRows.AsSpan().Fill(255);
        }
        texture.SetData(0, new Rectangle(0, page.Height, page.Width, WhiteRows), _whiteRows, 0, whiteBytes);
        var gpu = new GpuPage(texture, page.Height / (float)height, new Vector2(0.5f, (page.Height + WhiteRows * 0.5f) / height));
        _pages[page.Id] = (gpu, page.Version, page, _frame);
        _uploads = new UploadCounts(_uploads.Pages + 1, _uploads.Bytes + page.Pixels.Length,
            _uploads.Milliseconds + Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return gpu;
    }

    /// <summary>
    /// Counts a frame; art loaded on demand that no frame has drawn for <paramref name="idleFrames"/> frames (the
    /// backdrop of a world left behind) leaves the GPU and memory, so what is held does not grow with the worlds seen.
    /// </summary>
    public void NextFrame(int idleFrames)
    {
        _frame++;
        _idle.Clear();
        foreach (var (id, e) in _pages)
            if (e.Page.OnDemand && _frame - e.LastUsed > idleFrames)
                _idle.Add(id);
        foreach (int id in _idle)
        {
            var e = _pages[id];
            _pages.Remove(id);
            e.Gpu.Texture.Dispose();
            e.Page.Unload();
        }
    }

    public void Dispose()
    {
        foreach (var e in _pages.Values)
            e.Gpu.Texture.Dispose();
        _pages.Clear();
        White.Dispose();
    }
}

/// <summary>Texture pages sent to the GPU, their bytes and the milliseconds spent sending them.</summary>
internal readonly record struct UploadCounts(int Pages, long Bytes, double Milliseconds);
