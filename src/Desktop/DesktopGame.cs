using System.Globalization;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pellmont.Desktop.Graphics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;
using Pellmont.Engine.Input;
using Pellmont.Game.Services;
using EngineVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pellmont.Desktop;

/// <summary>
/// The MonoGame game that hosts a world: one <see cref="World.Frame"/> per drawn frame at a fixed 60 per
/// second, the 9:16 viewport letterboxed inside the resizable window, mouse and first touch as the pointer,
/// keys into the world's input, and the optional screenshot-and-exit.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private const float MaxFrameSeconds = 0.1f;

    private readonly World _world;
    private readonly HostOptions _options;
    private readonly TextWriter _log;
    private readonly GraphicsDeviceManager _manager;
    private readonly Stopwatch _clock = new();
    private MonoGameGraphics? _graphics;
    private ShapedTextRenderer? _fonts;
    private MonoGameFrameRenderer? _renderer;
    private KeyboardState _previousKeys;
    private bool _wasActive = true;
    private bool _resizing;
    private (int width, int height) _windowedSize = (DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
    private int _frames;
    private int _compactAtFrame = -1;
    private bool _homeReported;

    /// <summary>
    /// Frames from a scene load to the compacting collection: the game builds its first screen a second and a half after
    /// the scene is up, and that screen's art and glyphs are painted as it first draws, so the collection waits for both.
    /// </summary>
    private const int CompactDelayFrames = 150;
    private readonly HashSet<string> _frameErrors = new();

    /// <summary>How far the managed heap may grow past what the last full collection left before another is asked for.</summary>
    private const long HeapSlack = 4L << 20;
    private long _heapBaseline = -1;
    private int _fullCollections;

    /// <summary>
    /// Every two seconds: when the heap holds more than <see cref="HeapSlack"/> beyond what the last full collection
    /// left, a background full collection is asked for. Each retry or new level drops a whole level copy, and its
    /// objects, old by then, would otherwise wait for the collector's own (much later) full collection while the
    /// process grows; the background collection runs beside the game's frames. Allocation-free.
    /// </summary>
    private void KeepHeapNearLive()
    {
        if (_heapBaseline < 0 || _frames % 120 != 0) return;
        long used = GC.GetTotalMemory(false);
        int full = GC.CollectionCount(2);
        if (full != _fullCollections)
        {
            _fullCollections = full;
            _heapBaseline = used;
            return;
        }
        if (used > _heapBaseline + HeapSlack) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    public DesktopGame(World world, HostOptions options, TextWriter log, PointerTrace? trace = null)
    {
        _world = world;
        _options = options;
        _trace = trace;
        _log = log;
        _manager = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(64, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(64, options.WindowHeight),
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            // --fullscreen opens the window first and then goes full screen the way F11 does (see LoadContent).
            IsFullScreen = false,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = DesktopHost.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Building a scene leaves a lot of garbage (parsed templates, rendered sound, painted art); once it is up, one
        // compacting collection hands the freed memory back to the system instead of keeping it for the whole session.
        world.Scenes.SceneLoaded += _ => _compactAtFrame = _frames + CompactDelayFrames;
        if (world.Scenes.ActiveSceneIndex >= 0) _compactAtFrame = CompactDelayFrames; // a scene built before the window

        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) _world.Input.AddText(e.Character.ToString());
        };
    }

    /// <summary>Exit code for <see cref="DesktopHost.Run"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>True once the first frame was drawn (the window and GL context work).</summary>
    public bool FirstFrameDrawn { get; private set; }

    /// <summary>Why the game could not start after the window opened (its assets are broken), or null.</summary>
    public string? StartupError { get; private set; }

    protected override void LoadContent()
    {
        string fontFolder = DesktopHost.FontFolder(_world, _options);
        try
        {
            // Made on a worker thread while the window came up, or here; either way the default face is loaded now,
            // so a broken font file is reported here rather than mid-frame.
            _fonts = _options.Fonts != null ? _options.Fonts.GetAwaiter().GetResult() : new ShapedTextRenderer(fontFolder, Log.Warn);
            _fonts.LineHeight(new TextStyle(16, Pellmont.Engine.Color.white), 1f);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            StartupError = e.Message;
            ExitCode = 1;
            Exit();
            return;
        }
        _graphics = new MonoGameGraphics(GraphicsDevice, _fonts);
        _renderer = new MonoGameFrameRenderer(_graphics);
        _world.Services.Set<ITextRenderer>(_fonts);
        if (!_world.Services.TryGet<ArtCatalogue>(out _)) _world.Services.Set(new ArtCatalogue());
        TouchPanel.EnableMouseTouchPoint = false;
        _sdlEvents = SdlEventStream.TryCreate(out var why);
        if (_sdlEvents == null) Log.Info($"mouse clicks are polled once per frame ({why}); very short clicks may be missed");
        Screen.fullScreen = _manager.IsFullScreen;
        // A window created full screen skips the step that makes it cover the display, and with no window manager
        // it stays a small window showing a corner of the picture.
        if (_options.Fullscreen) ToggleFullScreen();
        _clock.Start();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _manager.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _manager.PreferredBackBufferWidth && bounds.Height == _manager.PreferredBackBufferHeight) return;
        _resizing = true;
        _manager.PreferredBackBufferWidth = bounds.Width;
        _manager.PreferredBackBufferHeight = bounds.Height;
        _manager.ApplyChanges();
        _resizing = false;
    }

    protected override void Update(GameTime gameTime)
    {
        var keys = Keyboard.GetState();
        // Presses from the event stream first, so a key tapped within one frame is pressed (and released) in it;
        // then the polled state says which keys are still held. Without the stream, a press is a key down now
        // that was up a frame ago.
        _sdlEvents?.DrainKeys(_keyQueue);
        bool fullScreenKey = false, statsKey = false;
        if (_sdlEvents != null)
            foreach (var press in _keyQueue)
            {
                fullScreenKey |= KeyMap.TogglesFullScreen(press.scancode, press.modifiers);
                statsKey |= press.scancode == KeyMap.F2Scancode;
            }
        else
        {
            bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
            bool Pressed(Keys k) => keys.IsKeyDown(k) && !_previousKeys.IsKeyDown(k);
            fullScreenKey = Pressed(Keys.F11) || alt && Pressed(Keys.Enter);
            statsKey = Pressed(Keys.F2);
        }
        if (IsActive && fullScreenKey) ToggleFullScreen();
        if (IsActive && statsKey) _showStats = !_showStats;
        if (IsActive)
            foreach (var press in _keyQueue)
                if (KeyMap.FromSdl(press.scancode, press.sym) is { } tapped) _world.Input.SetKey(tapped, true);
        foreach (var (key, code) in KeyMap.Pairs) _world.Input.SetKey(code, IsActive && keys.IsKeyDown(key));
        _previousKeys = keys;
        if (_wasActive && !IsActive) _world.Input.ReleaseAll();
        // Focus lost is the game going to the background (reminders, the connectivity check on return).
        if (_wasActive != IsActive) ApplicationEvents.Of(_world).RaiseFocus(IsActive);
        _wasActive = IsActive;
        base.Update(gameTime);
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        if (!_manager.IsFullScreen)
        {
            // Leaving full screen brings the window back at the size the player gave it.
            var client = Window.ClientBounds;
            if (client.Width > 0 && client.Height > 0) _windowedSize = (client.Width, client.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            var display = SdlWindow.DisplayBounds(Window.Handle) ?? (0, 0, mode.Width, mode.Height);
            // The window covers the display before it asks to be full screen: a window system with no window
            // manager ignores that request and would leave a small window drawing a corner of a screen-sized
            // back buffer. With a window manager this changes nothing the player sees.
            SdlWindow.Place(Window.Handle, display.x, display.y, display.width, display.height);
            _manager.PreferredBackBufferWidth = display.width;
            _manager.PreferredBackBufferHeight = display.height;
            _manager.IsFullScreen = true;
        }
        else
        {
            _manager.IsFullScreen = false;
            _manager.PreferredBackBufferWidth = _windowedSize.width;
            _manager.PreferredBackBufferHeight = _windowedSize.height;
        }
        _manager.ApplyChanges();
        _resizing = false;
        Screen.fullScreen = _manager.IsFullScreen;
        var pp = GraphicsDevice.PresentationParameters;
        Log.Info($"full screen {(_manager.IsFullScreen ? "on" : "off")}: window {Window.ClientBounds.Width} x {Window.ClientBounds.Height}, back buffer {pp.BackBufferWidth} x {pp.BackBufferHeight}");
    }

    protected override void Draw(GameTime gameTime)
    {
        if (StartupError != null || _graphics == null) return;
        long now = Stopwatch.GetTimestamp();
        if (_lastDraw != 0) _statsInterval = _statsInterval * 0.9 + Stopwatch.GetElapsedTime(_lastDraw, now).TotalSeconds * 0.1;
        _lastDraw = now;
        var pp = GraphicsDevice.PresentationParameters;
        var (vx, vy, vw, vh) = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.width = vw;
        Screen.height = vh;
        // Window pixels from the top-left to viewport pixels from the bottom-left. The window's size can differ
        // from the back buffer's (a display that scales, a resize not yet applied), so scale between them.
        var client = Window.ClientBounds;
        _toViewport = (vx, vy, vh,
            client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f,
            client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1f);
        if (_options.PointerOverride is { } pointer)
        {
            // A replay drives the pointer; the mouse's own clicks are dropped rather than queued up.
            _sdlEvents?.Drain(_mouseQueue);
            pointer(_world);
        }
        else MapPointer();

        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(XColor.Black);

        float dt;
        if (_options.ScreenshotPath != null || _options.FixedFrameTime) dt = 1f / 60f;
        else
        {
            dt = (float)_clock.Elapsed.TotalSeconds;
            _clock.Restart();
            dt = Math.Clamp(dt, 0f, MaxFrameSeconds);
        }

        long workStart = Stopwatch.GetTimestamp();
        _graphics.Begin(new Rectangle(vx, vy, vw, vh));
        try
        {
            _world.Frame(dt, _renderer);
        }
        catch (Exception e)
        {
            // The game keeps running; each distinct failure is reported once.
            if (_frameErrors.Add(e.GetType().Name + e.Message)) Log.Error($"Frame failed: {e}");
        }
        double work = Stopwatch.GetElapsedTime(workStart).TotalSeconds;
        _trace?.Write(_world, _frames, client.Width, client.Height, ToWindow);
        if (_showStats) DrawStats(work, vw, vh);
        _graphics.End();
        _workSeconds += work;
        FirstFrameDrawn = true;
        _frames++;
        if (!_homeReported && Pellmont.Game.Flow.MenuController.Instance?.home is { gameObject.activeInHierarchy: true })
        {
            // How long the player waits for the game, from the launch of the process to the first drawn home screen.
            _homeReported = true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"home screen drawn {since.TotalSeconds:0.00} s after the process started (frame {_frames})");
        }
        if (_frames == _compactAtFrame)
        {
            long before = Environment.WorkingSet;
            long t0 = Stopwatch.GetTimestamp();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _heapBaseline = GC.GetTotalMemory(false);
            _fullCollections = GC.CollectionCount(2);
            long collected = Environment.WorkingSet;
            string trimmed = NativeHeap.Trim() ? $", {Environment.WorkingSet / 1048576} MB after trimming the native heap" : "";
            Log.Info($"memory after the scene load: {before / 1048576} MB resident, {collected / 1048576} MB after a compacting collection{trimmed} ({Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms)");
        }
        KeepHeapNearLive();
        if (_options.AfterFrame is { } after && !after(_world, () => GrabViewport(vx, vy, vw, vh))) Exit();

        if (_options.ScreenshotPath is { } path && _frames >= Math.Max(1, _options.ScreenshotFrames))
        {
            SaveScreenshot(path, pp.BackBufferWidth, pp.BackBufferHeight);
            Exit();
        }
        base.Draw(gameTime);
    }

    private EngineVector2 ToViewport(float x, float y)
    {
        var (vx, vy, vh, sx, sy) = _toViewport;
        return new EngineVector2(x * sx - vx, vy + vh - y * sy);
    }

    private EngineVector2 ToWindow(EngineVector2 viewport)
    {
        var (vx, vy, vh, sx, sy) = _toViewport;
        return new EngineVector2((viewport.X + vx) / sx, (vy + vh - viewport.Y) / sy);
    }

    private void MapPointer()
    {
        var touches = TouchPanel.GetState();
        _sdlEvents?.Drain(_mouseQueue);
        if (touches.Count > 0)
        {
            var t = touches[0];
            var (vx, vy, vh, _, _) = _toViewport;
            bool touchDown = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            _world.Input.SetPointer(new EngineVector2(t.Position.X - vx, vy + vh - t.Position.Y), touchDown);
            return;
        }

        var mouse = Mouse.GetState();
        _world.Input.AddScroll((mouse.ScrollWheelValue - _lastScroll) / 120f);
        _lastScroll = mouse.ScrollWheelValue;
        if (_sdlEvents == null)
        {
            // No event stream: the polled state is all there is.
            _world.Input.SetPointer(ToViewport(mouse.X, mouse.Y), IsActive && mouse.LeftButton == ButtonState.Pressed);
            return;
        }

        // Every press and release as it happened (a click within one frame still counts), and the position of the
        // last event of any kind; until the first event arrives, the polled position stands in.
        if (!_mouseSeen)
        {
            _mouseAt = (mouse.X, mouse.Y);
            _mouseHeld = IsActive && mouse.LeftButton == ButtonState.Pressed;
        }
        foreach (var e in _mouseQueue)
        {
            _mouseSeen = true;
            _mouseAt = (e.x, e.y);
            if (e.kind == SdlEventStream.Kind.Move) continue;
            _mouseHeld = e.kind == SdlEventStream.Kind.Press;
            _world.Input.SetPointer(ToViewport(e.x, e.y), _mouseHeld);
        }
        // A window in the background holds no button: the release may go to another window.
        if (!IsActive) _mouseHeld = false;
        _world.Input.SetPointer(ToViewport(_mouseAt.x, _mouseAt.y), _mouseHeld);
    }

    private int _lastScroll;
    private SdlEventStream? _sdlEvents;
    private (int vx, int vy, int vh, float sx, float sy) _toViewport = (0, 0, 1, 1f, 1f);
    private PointerTrace? _trace;
    private readonly List<SdlEventStream.MouseEvent> _mouseQueue = new();
    private readonly List<SdlEventStream.KeyPress> _keyQueue = new();
    private (int x, int y) _mouseAt;
    private bool _mouseHeld;
    private bool _mouseSeen;
    private bool _showStats;
    private double _statsWork;
    private double _statsInterval = 1 / 60.0;
    private long _lastDraw;
    private int _statsCalls;

    /// <summary>F2: frame time, frame work and draw calls in the top-left corner, over the game.</summary>
    private void DrawStats(double work, int width, int height)
    {
        _statsWork = _statsWork * 0.9 + work * 0.1;
        _statsCalls = _graphics!.DrawCalls;
        float s = height / 960f;
        var style = new TextStyle(18 * s, Pellmont.Engine.Color.white, TextAlignment.TopLeft)
        {
            outlineColor = Pellmont.Engine.Color.black,
            outlineWidth = 1.5f * s,
            font = "DejaVuSans",
        };
        _graphics.DrawText(string.Create(CultureInfo.InvariantCulture, $"{1 / Math.Max(_statsInterval, 1e-6):0} fps · work {_statsWork * 1000:0.00} ms · {_statsCalls} draws · {width}x{height}"),
            new System.Numerics.Vector2(6 * s, height - 6 * s), style);
    }
    private double _workSeconds;

    // The viewport's pixels, top row first, as RGBA.
    private FrameImage GrabViewport(int vx, int vy, int vw, int vh)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new XColor[pp.BackBufferWidth * pp.BackBufferHeight];
        GraphicsDevice.GetBackBufferData(pixels);
        var top = vy; // the letterbox's offset counts from the window's top, as the back buffer's rows do
        var bytes = new byte[vw * vh * 4];
        for (int y = 0; y < vh; y++)
            for (int x = 0; x < vw; x++)
            {
                var c = pixels[(top + y) * pp.BackBufferWidth + vx + x];
                int o = (y * vw + x) * 4;
                bytes[o] = c.R;
                bytes[o + 1] = c.G;
                bytes[o + 2] = c.B;
                bytes[o + 3] = 255;
            }
        return new FrameImage(vw, vh, bytes);
    }

    private void SaveScreenshot(string path, int width, int height)
    {
        var pixels = new XColor[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[i * 4 + 1] = pixels[i].G;
            bytes[i * 4 + 2] = pixels[i].B;
            bytes[i * 4 + 3] = 255;
        }
        try
        {
            PngWriter.Save(path, width, height, bytes);
            _log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Screenshot saved: {path} ({width} x {height}, frame {_frames}; " +
                $"{_workSeconds * 1000 / Math.Max(1, _frames):0.00} ms of frame and draw work per frame on average)."));
            ExitCode = 0;
        }
        catch (IOException e)
        {
            _log.WriteLine($"Pellmont: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"session: {_frames} frames, {GC.CollectionCount(0)} Gen0 / {GC.CollectionCount(1)} Gen1 / {GC.CollectionCount(2)} Gen2 collections, " +
            $"{GC.GetTotalAllocatedBytes() / 1048576} MB allocated, {Environment.WorkingSet / 1048576} MB resident, {gc.HeapSizeBytes / 1048576} MB managed heap");
        ApplicationEvents.Of(_world).RaiseQuitting();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _sdlEvents?.Dispose();
        _sdlEvents = null;
        _graphics?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }
}
