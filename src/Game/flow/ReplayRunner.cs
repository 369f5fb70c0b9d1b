using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Flow;

/// <summary>
/// Plays input scripts headless: a fresh game scene with an empty in-memory save and no sound, the script's level
/// started as soon as the home screen is built, the script fed frame by frame at its frame time.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Frames a level may take to start after the game scene loads.</summary>
    public const int StartFrames = 600;

    /// <summary>Frames a replay may run past the script's length before it counts as a timeout.</summary>
    public const int GraceFrames = 120;

    /// <summary>Frames from a level's start before its frames count as steady (see <see cref="ReplaySettings.SteadyMeter"/>).</summary>
    public const int SettleFrames = 60;

    /// <summary>
    /// A world with the game scene loaded for headless play: in-memory settings, silent sound, and
    /// <paramref name="startLevel"/> (0 for none) started once the home screen is up. The player's generator is
    /// clock-seeded unless <paramref name="playerSeed"/> is given; the level's draws never depend on it.
    /// </summary>
    public static World CreateGameWorld(string assetRoot, int startLevel, GameMode mode, ISettingsStore? store = null, int? playerSeed = null)
    {
        var world = new World(assetRoot, playerSeed: playerSeed);
        world.MakeCurrent();
        world.Services.Set(store ?? new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        world.Services.Set(new LaunchOptions { StartLevel = startLevel, StartMode = mode });
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        return world;
    }

    /// <summary>
    /// Null when the level <paramref name="script"/> plays is shipped in <paramref name="assetRoot"/>; otherwise
    /// why it cannot be replayed, naming the level and how many the mode has.
    /// </summary>
    /// <exception cref="LevelManifestException">The level manifest cannot be read.</exception>
    public static string? LevelProblem(string assetRoot, InputScript script)
    {
        var count = LevelManifest.Load(assetRoot).Counts[script.mode];
        if (script.level <= count) return null;
        var mode = LevelManifest.FolderName(script.mode);
        return count == 0
            ? $"$.level: level {script.level} of {mode} does not exist; {mode} has no levels"
            : $"$.level: level {script.level} of {mode} does not exist; {mode} has levels 1 to {count}";
    }

    /// <summary>Whether the level controller has set a level up since the game scene loaded (the scripted one).</summary>
    private static bool LevelSetUp() => GameController.Instance is { playCount: > 0 };

    /// <summary>Replays <paramref name="script"/> from the start of its level and reports how it ended.</summary>
    /// <exception cref="InputScriptException">The script's level does not exist (see <see cref="LevelProblem"/>).</exception>
    public static ReplayOutcome Run(string assetRoot, InputScript script) => Run(assetRoot, script, new ReplaySettings());

    /// <summary>
    /// Replays <paramref name="script"/>; with <see cref="ReplaySettings.Frames"/> it runs that many frames of play
    /// even past the outcome (the first win or loss is reported), so the screens after it can be scripted too.
    /// </summary>
    public static ReplayOutcome Run(string assetRoot, InputScript script, ReplaySettings settings)
    {
        if (LevelProblem(assetRoot, script) is { } problem) throw new InputScriptException(problem);
        var mode = (GameMode)script.mode;
        var world = CreateGameWorld(assetRoot, script.level, mode, settings.Store);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        // One delegate for the whole play, so the frames allocate nothing of ours.
        Action<Engine.Input.InputState> feed = _ => replay.BeforeFrame(world);
        var meter = settings.Meter;
        var steady = settings.SteadyMeter;
        try
        {
            // Up to the frame the level is set up on; the script feeds (and the meters count) from the next one, its frame 0.
            for (var i = 0; i < StartFrames && !LevelSetUp(); i++) host.Step(feed);
            if (!LevelSetUp()) return new ReplayOutcome("timeout", script.level, mode, 0, Started: false);
            var limit = settings.Frames ?? Math.Max(script.frames, script.LastEventFrame + 1) + GraceFrames;
            ReplayOutcome? outcome = null;
            world.Probe = settings.Probe;
            meter?.Begin();
            while (replay.Frame < limit)
            {
                var settled = outcome == null && steady != null && replay.Frame >= SettleFrames;
                if (settled) steady!.Begin();
                host.Step(feed);
                if (settled) steady!.Pause();
                if (outcome != null) continue;
                meter?.Count(script.frameTime);
                var map = GameController.Instance?.levelManager?.selectedLevelMap;
                if (map == null && settings.Frames == null) break;
                if (map?.result == LevelResult.Win) outcome = new ReplayOutcome("win", script.level, mode, replay.Frame);
                else if (map?.result == LevelResult.Lose) outcome = new ReplayOutcome("lose", script.level, mode, replay.Frame);
                if (outcome != null) meter?.End();
                else if (settled) steady!.Resume(script.frameTime);
                if (outcome != null && settings.Frames == null) return outcome;
            }
            return outcome ?? new ReplayOutcome("timeout", script.level, mode, Math.Max(0, replay.Frame));
        }
        finally
        {
            meter?.End();
            steady?.Discard();
            world.Probe = null;
            settings.AtEnd?.Invoke(world);
            Close(world);
        }
    }

    /// <summary>
    /// Ends a headless play's world: every object is destroyed at once, so its components leave the game's static
    /// events (the level map's win and loss). A world merely dropped stays reachable through them with its whole scene,
    /// and its heroes answer every later play's win: a thousand plays in one process kept a thousand scenes.
    /// </summary>
    public static void Close(World world)
    {
        var previous = World.Current;
        world.MakeCurrent();
        try
        {
            var roots = world.RootObjects.ToArray();
            foreach (var root in roots) GameObject.DestroyImmediate(root);
        }
        finally
        {
            if (previous != null && !ReferenceEquals(previous, world)) previous.MakeCurrent();
        }
    }
}
