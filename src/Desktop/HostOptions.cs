namespace Pellmont.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> opens and runs the window.</summary>
public sealed class HostOptions
{
    /// <summary>When set, the back buffer is saved to this PNG file after <see cref="ScreenshotFrames"/> frames and the game exits with code 0.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Number of drawn frames before the screenshot (at least 1). Screenshot runs step a fixed 1/60 s per frame so the picture does not depend on the machine's speed.</summary>
    public int ScreenshotFrames { get; set; } = 60;

    /// <summary>Every frame advances by a fixed 1/60 s, as in screenshot runs (recording and replaying input scripts need it).</summary>
    public bool FixedFrameTime { get; set; }

    /// <summary>When set, it writes the pointer before every frame instead of the mouse (a replay); keys still come from the keyboard.</summary>
    public Action<Engine.World>? PointerOverride { get; set; }

    /// <summary>When set, every frame writes a line about the pointer and the held limb to this file (<see cref="PointerTrace"/>).</summary>
    public string? PointerTracePath { get; set; }

    /// <summary>
    /// Called after every drawn frame with the world and a way to read the picture just drawn (the 9:16 viewport);
    /// returning false closes the window. For tools that photograph levels.
    /// </summary>
    public Func<Engine.World, Func<Graphics.FrameImage>, bool>? AfterFrame { get; set; }

    /// <summary>Start in (borderless) full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Window client width in pixels at start (540 by default).</summary>
    public int WindowWidth { get; set; } = DesktopHost.DefaultWidth;

    /// <summary>Window client height in pixels at start (960 by default).</summary>
    public int WindowHeight { get; set; } = DesktopHost.DefaultHeight;

    /// <summary>Where the host writes its own messages (start-up failure, screenshot saved); standard error when null.</summary>
    public TextWriter? Log { get; set; }

    /// <summary>The text renderer, being made on a worker thread (<see cref="DesktopHost.LoadFonts"/>); made when the window is up when null.</summary>
    public Task<Engine.Graphics.Text.ShapedTextRenderer>? Fonts { get; set; }

    /// <summary>Folder that holds the assets folder (fonts are looked up in assets/fonts under it); the world's asset folder, then the executable's folder, when null.</summary>
    public string? AssetsRoot { get; set; }
}
