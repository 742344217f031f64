namespace Tumbleway.Engine;

/// <summary>
/// One texture of RGBA8 pixels, premultiplied alpha, row-major from the top. Sprites are packed into pages at load;
/// the desktop host uploads each page once (and again when <see cref="Version"/> changes). A page may be loaded on
/// demand: its pixels are made when first needed.
/// </summary>
public sealed class TexturePage
{
    private static int s_nextId;

    public TexturePage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} page needs {width * height * 4} bytes, not {pixels.Length}");
        Id = Interlocked.Increment(ref s_nextId);
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// A page whose pixels are made only when first asked for (<see cref="Pixels"/>) or fetched ahead on a worker
    /// (<see cref="Prefetch"/>): large art that only some screens draw costs no memory until one of them does.
    /// </summary>
    public TexturePage(int width, int height, Func<byte[]> load)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Width = width;
        Height = height;
        _pixels = Array.Empty<byte>();
        _load = _loader = load;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    private byte[] _pixels;
    private Func<byte[]>? _load;
    private readonly Func<byte[]>? _loader;
    private Task<byte[]>? _loading;
    private readonly object _gate = new();

    /// <summary>The RGBA pixels (made now if the page is loaded on demand); empty once <see cref="ReleasePixels"/> has run.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _load) is not null)
                LoadNow();
            return _pixels;
        }
        private set => _pixels = value;
    }

    /// <summary>Whether the pixels are made (always, for a page not loaded on demand).</summary>
    public bool IsLoaded => Volatile.Read(ref _load) is null;

    /// <summary>Whether <see cref="Pixels"/> answers without waiting: loaded, or fetched ahead and done.</summary>
    public bool IsReady => IsLoaded || _loading is { IsCompleted: true };

    /// <summary>Starts making the pixels of a page loaded on demand on a worker, so the frame that first draws it need not wait.</summary>
    public void Prefetch()
    {
        if (IsLoaded)
            return;
        lock (_gate)
        {
            if (_load is { } load && _loading is null)
                _loading = Task.Run(load);
        }
    }

    /// <summary>Whether the page is loaded on demand, and so may be dropped (<see cref="Unload"/>) and made again.</summary>
    public bool OnDemand => _loader is not null;

    /// <summary>
    /// Drops the pixels of a page loaded on demand (a backdrop no scene draws any more); it is made again when next
    /// asked for. Other pages are left as they are.
    /// </summary>
    public void Unload()
    {
        if (_loader is null || !IsLoaded)
            return;
        lock (_gate)
        {
            _pixels = Array.Empty<byte>();
            _alpha = null;
            PixelsReleased = false;
            _loading = null;
            Volatile.Write(ref _load, _loader);
        }
        MarkChanged();
    }

    private void LoadNow()
    {
        lock (_gate)
        {
            if (_load is not { } load)
                return;
            byte[] pixels = _loading is { } loading ? loading.GetAwaiter().GetResult() : load();
            if (pixels.Length != Width * Height * 4)
                throw new InvalidOperationException($"A {Width}x{Height} page needs {Width * Height * 4} bytes, not {pixels.Length}");
            _pixels = pixels;
            _loading = null;
            Volatile.Write(ref _load, null);
        }
    }

    /// <summary>Whether only the GPU copy (and the alpha plane) remains.</summary>
    public bool PixelsReleased { get; private set; }

    private byte[]? _alpha;

    /// <summary>
    /// Drops the RGBA pixels once the GPU holds the page, keeping only its alpha plane (a quarter of the size) for
    /// hit tests on the picture. A released page cannot be uploaded again.
    /// </summary>
    public void ReleasePixels()
    {
        if (PixelsReleased)
            return;
        var alpha = new byte[Width * Height];
        var pixels = Pixels;
        for (int i = 0; i < alpha.Length; i++)
            alpha[i] = pixels[i * 4 + 3];
        _alpha = alpha;
        Pixels = Array.Empty<byte>();
        PixelsReleased = true;
    }

    /// <summary>Alpha (0..255) of the pixel at (x, y), rows from the top; 0 outside the page.</summary>
    public int AlphaAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return 0;
        int i = y * Width + x;
        return PixelsReleased ? _alpha![i] : Pixels[i * 4 + 3];
    }

    /// <summary>Bumped when the pixels are rewritten, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
