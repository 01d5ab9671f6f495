using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Strata.Engine.Desktop.Rendering;
using Strata.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Strata.Engine.Desktop;

/// <summary>How the desktop host opens its window and steps its frames.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>Where saves, the log and the settings file live.</summary>
    public string DataDir { get; init; } = AppState.DefaultDataPath();
    public string Title { get; init; } = "Strata";
    /// <summary>The window's size (and place) when none is remembered; null fits the display (<see cref="WindowSettings.FitDisplay"/>).</summary>
    public WindowSettings? Window { get; init; }
    /// <summary>Read and write the window's size and place in the settings file.</summary>
    public bool RememberWindow { get; init; } = true;
    public bool VSync { get; init; } = true;
    /// <summary>A fixed step for every frame (screenshots, tests); null steps by the real time passed.</summary>
    public float? FixedDelta { get; init; }
    /// <summary>The longest step a frame takes, so a stall (a dragged window, a breakpoint) is not one huge jump.</summary>
    public float MaxDelta { get; init; } = 0.1f;
    /// <summary>Null reads the window's mouse (touch arrives as the mouse) and keyboard events.</summary>
    public IInputSource? Input { get; init; }
    /// <summary>Null opens OpenAL, or plays silently when there is no sound device.</summary>
    public IAudioDevice? Audio { get; init; }
    /// <summary>Route SIGTERM to the close path (the game process; tests leave it off).</summary>
    public bool HandleStopSignal { get; init; }
    /// <summary>Tests let hook exceptions propagate; the game logs them and goes on.</summary>
    public bool RethrowHookExceptions { get; init; }
}

/// <summary>A frame read back from the window: 8-bit RGBA, row 0 at the top.</summary>
public sealed record CapturedFrame(int Width, int Height, byte[] Rgba)
{
    public Color Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

/// <summary>
/// The engine in a native window: each frame reads input, steps the runtime with the real (clamped)
/// delta, draws the draw list, and serves screen captures. Closing the window and SIGTERM take the
/// application's close path; losing focus or being minimised is going to the background.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly HostGame _game;
    private readonly DrawSystem _drawSystem;
    private readonly ScreenState _screen;
    private readonly InputFeed _feed = new();
    private readonly IInputSource? _inputOverride;
    private IInputSource? _input;
    private WindowEventInput? _deviceInput;
    private PosixSignalRegistration? _sigterm;
    private bool _disposed;
    private bool _hasFocus = true;

    public DesktopHost(DesktopHostOptions options)
    {
        Options = options;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Log.Info("no display (DISPLAY and WAYLAND_DISPLAY are unset): the window is drawn offscreen");

        var audio = options.Audio ?? OpenAlAudioDevice.CreateOrSilent();
        Runtime = new Runtime(SystemClock.Instance, audio) { RethrowHookExceptions = options.RethrowHookExceptions };
        Runtime.App.PersistentDataPath = options.DataDir;
        Runtime.App.UrlOpener = new SystemUrlOpener();
        Runtime.App.Quitting += OnQuitting;
        Capture = ScreenCaptureQueue.Of(Runtime);
        _drawSystem = DrawSystem.Get(Runtime);
        _screen = ScreenState.Get(Runtime);
        Capture.HostCaptures = true;
        _inputOverride = options.Input;

        // The window library is up once the game object exists: only then are the displays known.
        _game = new HostGame(this);
        var displays = _game.Displays();
        var first = options.Window ?? (displays.Count > 0 ? WindowSettings.FitDisplay(displays[0]) : WindowSettings.Default);
        var remembered = options.RememberWindow ? WindowSettings.Load(options.DataDir) : null;
        WindowSettings = (remembered ?? first).Within(displays);
        if (remembered is not null && remembered != WindowSettings)
            Log.Info($"window: the remembered {Describe(remembered)} is kept to the displays as {Describe(WindowSettings)}");
        _screen.SetSize(WindowSettings.Width, WindowSettings.Height);
        _game.Open(WindowSettings, displays);
        if (options.HandleStopSignal)
        {
            _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
            {
                ctx.Cancel = true;
                Runtime.Post(() => { Log.Info("SIGTERM: closing"); Runtime.App.RequestClose(); });
            });
        }
        Log.Info($"desktop host: audio {audio.Description}");
    }

    private static string Describe(WindowSettings s) => s is { X: { } x, Y: { } y } ? $"{s.Width} x {s.Height} at ({x}, {y})" : $"{s.Width} x {s.Height}";

    public DesktopHostOptions Options { get; }
    public Runtime Runtime { get; }
    public ScreenCaptureQueue Capture { get; }

    /// <summary>The list drawn each frame; null draws the one the engine's draw system built this frame.</summary>
    public Func<DrawList>? DrawListSource { get; set; }

    /// <summary>The window's current size and place, as it will be remembered.</summary>
    public WindowSettings WindowSettings { get; private set; }

    public bool IsFullScreen => _game.IsFullScreen;

    /// <summary>The native window (tests push window-system events to it).</summary>
    internal nint WindowHandle => _game.Window.Handle;
    public int FramesDrawn { get; private set; }
    public FrameStats LastFrame => _game.Renderer?.LastFrame ?? default;

    /// <summary>Raised after each drawn frame with the count of frames drawn so far.</summary>
    public event Action<int>? FrameDrawn;

    /// <summary>True for the failures of opening a window or a graphics device (no display, no GL), after which the game runs headless.</summary>
    public static bool IsStartFailure(Exception e) =>
        e is NoSuitableGraphicsDeviceException or DllNotFoundException or PlatformNotSupportedException
            or TypeInitializationException or EntryPointNotFoundException;

    /// <summary>Runs the window's own loop until the application quits.</summary>
    public void Run() => _game.Run();

    /// <summary>Steps <paramref name="frames"/> frames outside the window's event loop (tests, benchmarks).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.App.QuitRequested; i++) _game.RunOneFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames, writes the last one to a PNG and quits; true when the file was written.</summary>
    public bool RunForScreenshot(string path, int frames)
    {
        var written = false;
        var full = Path.GetFullPath(path);
        // A request is served with the frame drawn after it: ask one frame ahead so frame N is the one saved.
        void Ask() => Capture.Request(full, ok => { written = ok; Runtime.App.Quit(); });
        if (frames <= 1) Ask();
        else FrameDrawn += n => { if (n == frames - 2) Ask(); };
        Run();
        return written;
    }

    /// <summary>Draws one more frame and reads it back.</summary>
    public CapturedFrame CaptureFrame()
    {
        CapturedFrame? got = null;
        _game.Grab = f => got = f;
        RunFrames(1);
        _game.Grab = null;
        return got ?? throw new InvalidOperationException("no frame was drawn");
    }

    /// <summary>Toggles between the window and the whole screen (F11).</summary>
    public void ToggleFullScreen() => _game.ToggleFullScreen();

    /// <summary>The window gained (true) or lost focus: coming back from or going to the background.</summary>
    internal void OnActivation(bool active)
    {
        _hasFocus = active;
        if (!active) _feed.ReleaseAll(Runtime.Input);
        Runtime.Post(() =>
        {
            if (active) { Runtime.App.NotifyPause(false); Runtime.App.NotifyFocus(true); }
            else { Runtime.App.NotifyFocus(false); Runtime.App.NotifyPause(true); }
        });
    }

    /// <summary>What the window's close button does: asks the game loop to exit (tests drive it here).</summary>
    internal void CloseWindow() => _game.Exit();

    /// <summary>The window was closed by its user: the same path as the back key at the top level.</summary>
    internal void OnCloseAsked() => Runtime.Post(() => Runtime.App.RequestClose());

    private void OnQuitting() => _game.QuitNow();

    internal void Frame(float delta, bool active, int width, int height)
    {
        _screen.SetSize(width, height);
        _input ??= _inputOverride ?? (_deviceInput = new WindowEventInput(_game.Window));
        var samples = _input.Read();
        // Away from the window nothing is taken, so a press or a key cannot stick or leak in.
        if (_hasFocus && (active || _inputOverride is not null))
        {
            _feed.Apply(samples, Runtime.Input);
            if (_feed.Pressed.Contains(Key.F11)) ToggleFullScreen();
        }
        Runtime.Step(delta);
    }

    internal DrawList CurrentDrawList() => DrawListSource?.Invoke() ?? _drawSystem.Current;

    internal void AfterDraw(RenderTarget2D frame)
    {
        var requests = Capture.TakePending();
        if (requests.Count > 0 || _game.Grab is not null)
        {
            CapturedFrame? captured = null;
            try { captured = ReadBack(frame); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
            {
                Log.Error($"screen capture failed: {e.Message}");
            }
            if (captured is not null) _game.Grab?.Invoke(captured);
            foreach (var r in requests) Capture.Complete(r, captured is not null && WritePng(r.Path, captured));
        }
        FramesDrawn++;
        FrameDrawn?.Invoke(FramesDrawn - 1);
    }

    private static CapturedFrame ReadBack(RenderTarget2D frame)
    {
        int w = frame.Width, h = frame.Height;
        var pixels = new XnaColor[w * h];
        frame.GetData(pixels);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[4 * i] = c.R;
            rgba[4 * i + 1] = c.G;
            rgba[4 * i + 2] = c.B;
            rgba[4 * i + 3] = 255; // the window is opaque whatever the blending left in alpha
        }
        return new CapturedFrame(w, h, rgba);
    }

    private static bool WritePng(string path, CapturedFrame frame)
    {
        try
        {
            PngWriter.WriteFile(path, frame.Width, frame.Height, frame.Rgba);
            Log.Info($"screen captured to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screen capture to {path} failed: {e.Message}");
            return false;
        }
    }

    internal void RememberWindow(WindowSettings settings) => WindowSettings = settings;

    internal void SaveWindow()
    {
        if (Options.RememberWindow) WindowSettings.Save(Options.DataDir);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sigterm?.Dispose();
        _deviceInput?.Dispose();
        Runtime.App.Quitting -= OnQuitting;
        _game.Dispose();
    }

    /// <summary>The MonoGame side: window, device, loop.</summary>
    private sealed class HostGame : Game
    {
        private readonly DesktopHost _host;
        private bool _quitting;
        private bool _resizing;
        private RenderTarget2D? _frame;
        private SpriteBatch? _blit;

        public HostGame(DesktopHost host)
        {
            _host = host;
            Graphics = new GraphicsDeviceManager(this)
            {
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                SynchronizeWithVerticalRetrace = host.Options.VSync,
                HardwareModeSwitch = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
            IsMouseVisible = true;
            Window.Title = host.Options.Title;
            Window.AllowUserResizing = true;
            Window.ClientSizeChanged += OnResized;
            Activated += (_, _) => _host.OnActivation(true);
            Deactivated += (_, _) => _host.OnActivation(false);
        }

        public GraphicsDeviceManager Graphics { get; }
        public DrawListRenderer? Renderer { get; private set; }
        public Action<CapturedFrame>? Grab { get; set; }

        /// <summary>F11's state: the window without its border, covering its display.</summary>
        public bool IsFullScreen { get; private set; }

        /// <summary>The work area of every display, the first one first; empty when the window library cannot say.</summary>
        public List<DisplayArea> Displays()
        {
            var list = new List<DisplayArea>();
            if (!Sdl.Available) return list;
            for (var i = 0; i < Sdl.SDL_GetNumVideoDisplays(); i++)
                if (Sdl.SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new DisplayArea(r.X, r.Y, r.W, r.H));
            return list;
        }

        /// <summary>The window's first size and its smallest, before it is shown.</summary>
        public void Open(WindowSettings s, IReadOnlyList<DisplayArea> displays)
        {
            Graphics.PreferredBackBufferWidth = s.Width;
            Graphics.PreferredBackBufferHeight = s.Height;
            var (minW, minH) = displays.Count > 0 ? WindowSettings.Smallest(displays[0]) : (WindowSettings.MinSize, WindowSettings.MinSize);
            _minimum = new Point(minW, minH);
            if (Sdl.Available) Sdl.SDL_SetWindowMinimumSize(Window.Handle, minW, minH);
        }

        private Point _minimum = new(WindowSettings.MinSize, WindowSettings.MinSize);

        protected override void Initialize()
        {
            base.Initialize();
            var s = _host.WindowSettings;
            if (s is { X: { } x, Y: { } y }) Window.Position = new Point(x, y);
            if (s.FullScreen) SetFullScreen(true);
        }

        protected override void LoadContent() => Renderer = new DrawListRenderer(GraphicsDevice);

        protected override void Update(GameTime gameTime)
        {
            if (_quitting) return;
            var o = _host.Options;
            var delta = o.FixedDelta ?? Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, o.MaxDelta);
            FollowWindowSize();
            var pp = GraphicsDevice.PresentationParameters;
            _host.Frame(delta, IsActive, pp.BackBufferWidth, pp.BackBufferHeight);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (Renderer is null) return;
            // The frame is drawn off the window first: captures then read exactly what was drawn,
            // whatever covers the window or however far its drawable lags a resize.
            var pp = GraphicsDevice.PresentationParameters;
            if (_frame is null || _frame.Width != pp.BackBufferWidth || _frame.Height != pp.BackBufferHeight)
            {
                _frame?.Dispose();
                _frame = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false,
                    SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
                _blit ??= new SpriteBatch(GraphicsDevice);
            }
            GraphicsDevice.SetRenderTarget(_frame);
            Renderer.Draw(_host.CurrentDrawList());
            _host.AfterDraw(_frame);
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(XnaColor.Black);
            _blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(_frame, Vector2.Zero, XnaColor.White);
            _blit.End();
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (_host.FramesDrawn == 1)
                Log.Info($"first frame presented {ProcessFigures.MillisecondsSinceStart:0} ms after the process started; memory: {ProcessFigures.Memory()}");
        }

        protected override void OnExiting(object sender, ExitingEventArgs args)
        {
            if (!_quitting)
            {
                // The window's close button: the game decides (it saves first), then quits.
                args.Cancel = true;
                _host.OnCloseAsked();
                return;
            }
            _host.SaveWindow();
            base.OnExiting(sender, args);
        }

        public void QuitNow()
        {
            if (_quitting) return;
            _quitting = true;
            if (!IsFullScreen) _host.RememberWindow(CurrentWindow());
            Exit();
        }

        public void ToggleFullScreen() => SetFullScreen(!IsFullScreen);

        // The whole screen is the window itself, borderless and moved over its display: a window
        // manager's full-screen state never comes without one, and a window that stayed small
        // while the game laid out for the screen put the museum off to one side.
        private void SetFullScreen(bool on)
        {
            if (on == IsFullScreen) return;
            if (on)
            {
                _host.RememberWindow(CurrentWindow());
                var display = ScreenOfWindow();
                Window.IsBorderless = true;
                Resize(display.Width, display.Height);
                Window.Position = new Point(display.X, display.Y);
            }
            else
            {
                var s = _host.WindowSettings;
                Window.IsBorderless = false;
                Resize(s.Width, s.Height);
                if (s is { X: { } x, Y: { } y }) Window.Position = new Point(x, y);
            }
            IsFullScreen = on;
            _host.RememberWindow(_host.WindowSettings with { FullScreen = on });
        }

        /// <summary>The whole area of the display the window is on.</summary>
        private DisplayArea ScreenOfWindow()
        {
            if (Sdl.Available && Sdl.SDL_GetWindowDisplayIndex(Window.Handle) is >= 0 and var i && Sdl.SDL_GetDisplayBounds(i, out var r) == 0)
                return new DisplayArea(r.X, r.Y, r.W, r.H);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return new DisplayArea(0, 0, mode.Width, mode.Height);
        }

        private void Resize(int width, int height)
        {
            _resizing = true;
            Graphics.PreferredBackBufferWidth = width;
            Graphics.PreferredBackBufferHeight = height;
            Graphics.ApplyChanges();
            _resizing = false;
        }

        // Lays out for the size the window really has: a resize the window system made (or refused)
        // without telling the game's loop is taken up on the next frame.
        private void FollowWindowSize()
        {
            if (_resizing || !Sdl.Available) return;
            Sdl.SDL_GetWindowSize(Window.Handle, out var w, out var h);
            var pp = GraphicsDevice.PresentationParameters;
            if (w <= 0 || h <= 0 || (w == pp.BackBufferWidth && h == pp.BackBufferHeight)) return;
            Resize(w, h);
            if (!IsFullScreen) _host.RememberWindow(CurrentWindow());
        }

        private WindowSettings CurrentWindow()
        {
            var b = Window.ClientBounds;
            var p = Window.Position;
            return new WindowSettings(Math.Clamp(b.Width, _minimum.X, WindowSettings.MaxSize),
                Math.Clamp(b.Height, _minimum.Y, WindowSettings.MaxSize), p.X, p.Y, IsFullScreen);
        }

        private void OnResized(object? sender, EventArgs e)
        {
            if (_resizing) return;
            var b = Window.ClientBounds;
            if (b.Width <= 0 || b.Height <= 0) return; // minimised
            Resize(b.Width, b.Height);
            // The full-screen size is the display's; the window to come back to keeps its own.
            if (!IsFullScreen) _host.RememberWindow(CurrentWindow());
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) { Renderer?.Dispose(); _frame?.Dispose(); _blit?.Dispose(); }
            Renderer = null;
            base.Dispose(disposing);
        }
    }
}
