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
    private int _frames;
    private readonly HashSet<string> _frameErrors = new();

    public DesktopGame(World world, HostOptions options, TextWriter log)
    {
        _world = world;
        _options = options;
        _log = log;
        _manager = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(64, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(64, options.WindowHeight),
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = DesktopHost.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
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
            _fonts = new ShapedTextRenderer(fontFolder, Log.Warn);
            // Load the default face now, so a broken font file is reported here rather than mid-frame.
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
        _mouseEvents = SdlMouseEvents.TryCreate(out var why);
        if (_mouseEvents == null) Log.Info($"mouse clicks are polled once per frame ({why}); very short clicks may be missed");
        Screen.fullScreen = _manager.IsFullScreen;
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
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !_previousKeys.IsKeyDown(k);
        if (IsActive && (Pressed(Keys.F11) || alt && Pressed(Keys.Enter))) ToggleFullScreen();
        if (IsActive && Pressed(Keys.F2)) _showStats = !_showStats;
        foreach (var (key, code) in KeyMap.Pairs) _world.Input.SetKey(code, IsActive && keys.IsKeyDown(key));
        _previousKeys = keys;
        if (_wasActive && !IsActive) _world.Input.ReleaseAll();
        _wasActive = IsActive;
        base.Update(gameTime);
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        if (!_manager.IsFullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _manager.PreferredBackBufferWidth = mode.Width;
            _manager.PreferredBackBufferHeight = mode.Height;
            _manager.IsFullScreen = true;
        }
        else
        {
            _manager.IsFullScreen = false;
            _manager.PreferredBackBufferWidth = DesktopHost.DefaultWidth;
            _manager.PreferredBackBufferHeight = DesktopHost.DefaultHeight;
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
        if (_options.PointerOverride is { } pointer)
        {
            // A replay drives the pointer; the mouse's own clicks are dropped rather than queued up.
            _mouseEvents?.Drain(_clicks);
            pointer(_world);
        }
        else MapPointer(vx, vy, vh);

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
        if (_showStats) DrawStats(work, vw, vh);
        _graphics.End();
        _workSeconds += work;
        FirstFrameDrawn = true;
        _frames++;

        if (_options.ScreenshotPath is { } path && _frames >= Math.Max(1, _options.ScreenshotFrames))
        {
            SaveScreenshot(path, pp.BackBufferWidth, pp.BackBufferHeight);
            Exit();
        }
        base.Draw(gameTime);
    }

    private void MapPointer(int vx, int vy, int vh)
    {
        var touches = TouchPanel.GetState();
        _mouseEvents?.Drain(_clicks);
        EngineVector2 window;
        bool down;
        if (touches.Count > 0)
        {
            var t = touches[0];
            window = new EngineVector2(t.Position.X, t.Position.Y);
            down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
        }
        else
        {
            var mouse = Mouse.GetState();
            window = new EngineVector2(mouse.X, mouse.Y);
            down = IsActive && mouse.LeftButton == ButtonState.Pressed;
            // Presses and releases as they happened, so a click within one frame still counts.
            foreach (var (x, y, d) in _clicks)
                _world.Input.SetPointer(new EngineVector2(x - vx, vy + vh - y), d);
            _world.Input.AddScroll((mouse.ScrollWheelValue - _lastScroll) / 120f);
            _lastScroll = mouse.ScrollWheelValue;
        }
        // Window pixels from the top-left to viewport pixels from the bottom-left.
        _world.Input.SetPointer(new EngineVector2(window.X - vx, vy + vh - window.Y), down);
    }

    private int _lastScroll;
    private SdlMouseEvents? _mouseEvents;
    private readonly List<(int x, int y, bool down)> _clicks = new();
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
        _graphics.DrawText($"{1 / Math.Max(_statsInterval, 1e-6):0} fps · work {_statsWork * 1000:0.00} ms · {_statsCalls} draws · {width}x{height}",
            new System.Numerics.Vector2(6 * s, height - 6 * s), style);
    }
    private double _workSeconds;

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
            _log.WriteLine($"Screenshot saved: {path} ({width} x {height}, frame {_frames}; " +
                $"{_workSeconds * 1000 / Math.Max(1, _frames):0.00} ms of frame and draw work per frame on average).");
            ExitCode = 0;
        }
        catch (IOException e)
        {
            _log.WriteLine($"Pellmont: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        _mouseEvents?.Dispose();
        _mouseEvents = null;
        _graphics?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }
}
