using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tumbleway.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tumbleway.Desktop;

/// <summary>
/// The MonoGame window: one engine frame per update (and the mixer's output topped up after it) at 60 per second (as fast as it can with --vsync-off), the render
/// list drawn after it, mouse and keyboard fed to the engine's input, F11 for full screen, the pause message when the
/// window is minimised or loses focus, the quit message when it closes, and --screenshot after --frames.
/// </summary>
internal sealed class GameWindowHost : Game
{
    private readonly GameLoop _loop;
    private readonly LaunchOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _realTime = Stopwatch.StartNew();
    private readonly bool _automated;
    private FrameRenderer? _renderer;
    private DesktopAudioOutput? _audio;
    private SdlButtonEvents? _buttonEvents;
    private double _lastFrameAt;
    private bool _paused;
    private bool _quitSent;
    private bool _resizing;
    private bool _f11Held;
    private bool _steppedSinceDraw;
    private int _framesStepped;
    private (int Width, int Height) _windowedSize;
    private Point _windowedPosition;
    private bool _fullScreen;
    private int _lastWheel;
    private bool _hasWheel;
    private volatile bool _signalled;
    private readonly List<PosixSignalRegistration> _signals = new();

    private readonly bool _releasePagePixels;

    public GameWindowHost(GameLoop loop, LaunchOptions options, bool releasePagePixels = false)
    {
        _loop = loop;
        _options = options;
        _releasePagePixels = releasePagePixels;
        // Scripted runs (screenshots, benchmarks) must not stop when a desktop focuses another window.
        _automated = options.Frames is not null || options.Screenshot is not null;
        if (options.Frames is int frames)
            Stats.ExpectFrames(frames);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = !options.VsyncOff,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = !options.VsyncOff;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.FromMilliseconds(50);
        Window.Title = "Tumbleway";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Activated += OnWindowActivated;
        Deactivated += OnWindowDeactivated;
        Exiting += OnExiting;
        // Ctrl+C or a polite kill closes the window like its close button, so the quit message (and its saves) still run.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _signalled = true;
            }));
        }
    }

    public RenderStats Stats { get; } = new();

    public int ExitCode => _loop.ExitCode;

    protected override void Initialize()
    {
        base.Initialize();
        SyncScreenSize();
        _buttonEvents = SdlButtonEvents.TryStart();
    }

    protected override void LoadContent()
    {
        _renderer = new FrameRenderer(GraphicsDevice);
        // Every page the sprite libraries bring goes up before the first frame (a few pages, tens of megabytes): a
        // page uploaded when first drawn makes that frame stutter, and that moment comes in play, when a promo
        // turns to another world or the map scrolls on. Art loaded on demand (a world's backdrop) waits until it is
        // fetched, which starts while it is still out of view.
        // Loading leaves the sprites' raster images (tens of megabytes) as garbage: give that memory back before the
        // GPU copies are made, and once more after, when the pages' own pixels are dropped, so the peak stays low.
        if (_releasePagePixels)
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        UploadNewPages();
        Stats.StartUploads = ToStats(_renderer.TakeUploads());
        if (_releasePagePixels)
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _audio = DesktopAudioOutput.TryStart(_loop.Runtime.GetSystem<AudioMixer>());
    }

    protected override void Update(GameTime gameTime)
    {
        if (_loop.QuitRequested)
        {
            Exit();
            return;
        }
        if (RenderSystem.Current.FullScreen != _fullScreen)
            SwitchFullScreen(RenderSystem.Current.FullScreen);
        if (RenderSystem.Current.WindowSizeRequest is { } size)
        {
            RenderSystem.Current.WindowSizeRequest = null;
            ResizeWindow(size.Width, size.Height);
        }
        // The game's target frame rate paces the window (unless benchmarking with vsync off).
        if (IsFixedTimeStep && Time.TargetFrameRate > 0)
        {
            var wanted = TimeSpan.FromSeconds(1.0 / Math.Clamp(Time.TargetFrameRate, 10, 240));
            if (TargetElapsedTime != wanted)
                TargetElapsedTime = wanted;
        }
        if (_signalled)
        {
            Exit();
            return;
        }

        double now = _realTime.Elapsed.TotalSeconds;
        double raw = now - _lastFrameAt;
        _lastFrameAt = now;
        if (_paused)
        {
            _buttonEvents?.Clear();
            return;
        }
        FeedInput();
        // A fixed step keeps the engine's clock smooth; a long gap (a stall, a resume) passes its real length.
        float seconds = IsFixedTimeStep && raw < 0.25 ? (float)gameTime.ElapsedGameTime.TotalSeconds : (float)raw;
        if (_framesStepped == 0)
            seconds = (float)TargetElapsedTime.TotalSeconds;
        _loop.Frame(seconds);
        _audio?.Update();
        _framesStepped++;
        _steppedSinceDraw = true;
        if (_options.Frames is int limit && _options.Screenshot is null && _framesStepped >= limit)
            Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null)
            return;
        if (!_steppedSinceDraw)
        {
            // Paused (minimised or in the background): keep showing the last frame rather than a stale buffer.
            if (_paused && _framesStepped > 0)
                _renderer.Draw(RenderSystem.Current.List);
            return;
        }
        _steppedSinceDraw = false;
        // A library installed after start-up, or art loaded on demand that a fetch made ready: up now, before
        // anything draws from it.
        UploadNewPages();
        _renderer.Draw(RenderSystem.Current.List);
        Stats.FrameDrawn(_renderer.DrawCalls, _renderer.Triangles, _renderer.TakeUploads());
        if (_options.Screenshot is { } path && _framesStepped >= (_options.Frames ?? 1))
        {
            SaveScreenshot(path);
            Exit();
        }
    }

    private void UploadNewPages() => _renderer!.UploadReady(RenderSystem.Current.Pages, _releasePagePixels);

    private static (int, double, double) ToStats(UploadCounts c) => (c.Pages, c.Bytes / (1024.0 * 1024.0), c.Milliseconds);

    // Full screen is a borderless window over the whole display rather than the display mode's full screen: that one
    // needs a window manager to grow the window, and without one (a bare X server) the drawing takes the display's
    // size while the window keeps its own, so only a corner of the view shows.
    private void SwitchFullScreen(bool on)
    {
        _resizing = true;
        try
        {
            if (on)
            {
                _windowedSize = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
                _windowedPosition = Window.Position;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                Window.IsBorderless = true;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.ApplyChanges();
                Window.Position = Point.Zero;
            }
            else
            {
                // Back to the window's own size and place, not the display's.
                Window.IsBorderless = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.Width;
                _graphics.PreferredBackBufferHeight = _windowedSize.Height;
                _graphics.ApplyChanges();
                Window.Position = _windowedPosition;
            }
            _fullScreen = on;
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
    }

    // The game asked for a window size: taken at once in a window, kept for the return from full screen otherwise.
    private void ResizeWindow(int width, int height)
    {
        if (_fullScreen)
        {
            _windowedSize = (width, height);
            return;
        }
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
    }

    private void FeedInput()
    {
        var input = InputState.Current;
        var mouse = Mouse.GetState(Window);
        int height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        input.SetMousePosition(new System.Numerics.Vector2(mouse.X, height - 1 - mouse.Y));
        if (_buttonEvents is not null)
        {
            // Every press and release since the last frame, in order, each where it happened.
            while (_buttonEvents.TryTake(out var press))
            {
                int button = SdlButtonEvents.EngineButton(press.SdlButton);
                if (button >= 0)
                    input.QueueMouseButton(button, press.Down, new System.Numerics.Vector2(press.X, height - 1 - press.Y));
            }
        }
        else
        {
            input.SetMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
            input.SetMouseButton(1, mouse.RightButton == ButtonState.Pressed);
            input.SetMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
        }
        // One notch of the wheel is 120 units; the engine counts notches (positive away from the player).
        int wheel = mouse.ScrollWheelValue;
        if (_hasWheel && wheel != _lastWheel)
            input.AddScroll(new System.Numerics.Vector2(0f, (wheel - _lastWheel) / 120f));
        _lastWheel = wheel;
        _hasWheel = true;
    }

    // Keys come as events rather than polled state, so a tap shorter than a frame still counts.
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11 && !_f11Held)
            RenderSystem.Current.FullScreen = !_fullScreen;
        if (e.Key == Keys.F11)
            _f11Held = true;
        if (KeyMap.Find(e.Key) is { } code)
            InputState.Current.SetKey(code, true);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11)
            _f11Held = false;
        if (KeyMap.Find(e.Key) is { } code)
            InputState.Current.SetKey(code, false);
    }

    private void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[i * 4 + 1] = pixels[i].G;
            bytes[i * 4 + 2] = pixels[i].B;
            bytes[i * 4 + 3] = 255;
        }
        try
        {
            PngWriter.Write(path, w, h, bytes);
            Console.WriteLine($"Screenshot of frame {_framesStepped} ({w}x{h}) saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not save the screenshot to {path}: {e.Message}");
            _loop.RequestQuit(1);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return; // minimised
        _resizing = true;
        try
        {
            if (!_fullScreen)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }
            SyncScreenSize();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Screen.SetResolution(Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
        DisplayDensity.Apply(RenderSystem.Current);
        Stats.Width = pp.BackBufferWidth;
        Stats.Height = pp.BackBufferHeight;
    }

    private void OnWindowDeactivated(object? sender, EventArgs e)
    {
        if (_automated || _paused || _quitSent)
            return;
        _paused = true;
        InputState.Current.ReleaseAll();
        _loop.Runtime.SendApplicationPause(true);
    }

    private void OnWindowActivated(object? sender, EventArgs e)
    {
        if (!_paused)
            return;
        _paused = false;
        _loop.Runtime.SendApplicationPause(false);
    }

    private void OnExiting(object? sender, EventArgs e)
    {
        if (_quitSent)
            return;
        _quitSent = true;
        _loop.Quit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var s in _signals)
                s.Dispose();
            _buttonEvents?.Dispose();
            _audio?.Dispose();
            _renderer?.Dispose();
        }
        base.Dispose(disposing);
    }
}
