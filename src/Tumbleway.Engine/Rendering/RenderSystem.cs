namespace Tumbleway.Engine;

/// <summary>
/// Makes the frame's <see cref="RenderList"/> after LateUpdate: finds the camera to draw through (the main camera, else
/// the first enabled one), asks each enabled renderer in its view to emit, sends became-visible / became-invisible
/// messages, and sorts the list. It also holds the window facts that <see cref="Screen"/> reports.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Render;

    internal readonly List<Camera> cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<(Renderer Renderer, bool Visible)> _messages = new();
    private readonly List<Behaviour> _messageTargets = new();
    private Renderer[] _snapshot = new Renderer[64];
    private readonly List<TexturePage> _pages = new();

    public static RenderSystem Current => Runtime.Current.GetSystem<RenderSystem>();

    /// <summary>The list made by the last frame (reused: read it before the next frame starts).</summary>
    public RenderList List { get; } = new();

    public int ScreenWidth { get; internal set; } = 540;
    public int ScreenHeight { get; internal set; } = 960;
    public float ScreenDpi { get; internal set; } = 96f;
    public bool FullScreen { get; set; }

    /// <summary>A window size the game asks for; the window host takes it (and clears it) on its next frame.</summary>
    public (int Width, int Height)? WindowSizeRequest { get; set; }

    /// <summary>
    /// Texture pages the scenes may draw (the installed sprite libraries'), in the order they were added, so a host
    /// can put them all on the GPU before showing anything rather than on the frame that first draws each.
    /// </summary>
    public IReadOnlyList<TexturePage> Pages => _pages;

    /// <summary>Adds pages to <see cref="Pages"/>; ones already there are not added twice.</summary>
    public void AddPages(IEnumerable<TexturePage> pages)
    {
        foreach (var page in pages)
            if (!_pages.Contains(page))
                _pages.Add(page);
    }

    /// <summary>Renderers enabled and active, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The camera frames are drawn through.</summary>
    public Camera? RenderingCamera
    {
        get
        {
            var main = Camera.Main;
            if (main is not null)
                return main;
            for (int i = 0; i < cameras.Count; i++)
                if (!cameras[i].IsDestroyed)
                    return cameras[i];
            return null;
        }
    }

    void IFrameSystem.BeforeRender() => Build();

    /// <summary>Makes the render list for the current state of the world.</summary>
    public void Build()
    {
        var list = List;
        list.Clear();
        list.ScreenWidth = ScreenWidth;
        list.ScreenHeight = ScreenHeight;
        var camera = RenderingCamera;
        list.Camera = camera;
        if (camera is not null)
        {
            list.PixelRect = camera.PixelRect;
            list.ViewProjection = camera.ViewProjectionMatrix;
            list.ClearColor = camera.BackgroundColor;
        }
        else
        {
            list.PixelRect = new Rect(0f, 0f, ScreenWidth, ScreenHeight);
            list.ClearColor = Color.Black;
        }

        var view = camera?.ViewTest() ?? default;
        int n = _renderers.Count;
        if (_snapshot.Length < n)
            _snapshot = new Renderer[Math.Max(n, _snapshot.Length * 2)];
        _renderers.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            _snapshot[i] = null!;
            if (!r.registered || r.IsDestroyed)
                continue;
            bool inView = camera is not null && (!r.CullsByBounds || view.Sees(r.Bounds));
            if (inView != r.visible)
            {
                r.visible = inView;
                _messages.Add((r, inView));
            }
            if (!inView)
                continue;
            try
            {
                r.Emit(list, camera!);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            list.EndTriangles();
        }
        list.Sort();
        DeliverMessages();
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.registered)
            return;
        r.registered = true;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (!r.registered)
            return;
        r.registered = false;
        _renderers.Remove(r);
        if (r.visible)
        {
            r.visible = false;
            _messages.Add((r, false));
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
            cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    // Messages go to every behaviour on the renderer's object, after the list is made, so handlers may change the scene.
    private void DeliverMessages()
    {
        for (int i = 0; i < _messages.Count; i++)
        {
            var (r, nowVisible) = _messages[i];
            if (r.IsDestroyed || r.GameObject.IsDestroyed)
                continue;
            _messageTargets.Clear();
            foreach (var c in r.GameObject.components)
                if (c is Behaviour b)
                    _messageTargets.Add(b);
            foreach (var b in _messageTargets)
            {
                if (b.IsDestroyed)
                    continue;
                try
                {
                    if (nowVisible)
                        b.CallOnBecameVisible();
                    else
                        b.CallOnBecameInvisible();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        _messages.Clear();
    }
}
