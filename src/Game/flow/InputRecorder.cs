using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Flow;

/// <summary>
/// Records the pointer while a level is played, as an <see cref="InputScript"/> in world units. Every level set-up
/// starts a new recording; the first win is written to <see cref="file"/> and ends recording. When the game
/// closes before a win, <see cref="SaveIfPending"/> writes the last play. Lives on an object kept across scenes.
/// </summary>
public sealed class InputRecorder : Component
{
    /// <summary>Where the script is written.</summary>
    public string file = "";

    private InputScript? script;
    private int frame;
    private int playCount;
    private bool saved;
    private Vector2 lastPosition = new(float.NaN, float.NaN);
    private bool lastDown;

    /// <summary>The recording in progress (or the one written), for tools and tests.</summary>
    public InputScript? Script => script;

    /// <summary>True once a win was written.</summary>
    public bool Saved => saved;

    // LateUpdate sees this frame's input and everything the frame's updates and routines did.
    protected override void LateUpdate()
    {
        if (saved) return;
        var game = GameController.Instance;
        if (game == null) return;
        if (game.playCount != playCount)
        {
            // A level was set up during this frame: its first frame is the next one.
            playCount = game.playCount;
            script = new InputScript { level = game.currentLevel, mode = (int)game.currentMode, frameTime = Time.unscaledDeltaTime > 0 ? Time.unscaledDeltaTime : 1f / 60f };
            frame = 0;
            lastPosition = new Vector2(float.NaN, float.NaN);
            lastDown = false;
            return;
        }
        if (script == null) return;
        Capture(gameObject.world);
        frame++;
        script.frames = frame;
        var map = game.levelManager?.selectedLevelMap;
        if (map != null && map.result == LevelResult.Win)
        {
            Save();
            saved = true;
        }
    }

    private void Capture(World world)
    {
        var input = world.Input;
        var cam = Camera.main;
        var p = input.PointerPosition;
        var w = cam != null ? cam.ScreenToWorldPoint(new Vector3(p, 0f)) : new Vector3(p, 0f);
        var pos = new Vector2(MathF.Round(w.X, 4), MathF.Round(w.Y, 4));
        var click = input.PointerPressed && input.PointerReleased;
        var down = input.PointerHeld || (input.PointerPressed && !input.PointerReleased);
        if (!click && down == lastDown && pos == lastPosition) return;
        script!.events.Add(new InputScriptEvent { frame = frame, x = pos.X, y = pos.Y, down = down, click = click });
        lastPosition = pos;
        lastDown = down;
    }

    /// <summary>Writes the recording now.</summary>
    public void Save()
    {
        if (script == null || string.IsNullOrEmpty(file)) return;
        try
        {
            script.Save(file);
            Log.Info($"recorded level {script.level}: {script.frames} frames, {script.events.Count} pointer events, written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"recording: cannot write {file}: {e.Message}");
        }
    }

    /// <summary>Writes the last play when no win was written (the game is closing).</summary>
    public void SaveIfPending()
    {
        if (!saved && script != null) Save();
    }
}
