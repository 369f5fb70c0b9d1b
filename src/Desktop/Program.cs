using Pellmont.Engine;
using Pellmont.Desktop.Audio;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Elements.Art;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed while running, 2 bad command line or start-up failure.</summary>
    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable(AssetPaths.EnvironmentVariable));

    /// <summary>Where a fatal error's details go: the log file once it is open.</summary>
    private sealed class Session
    {
        public string? LogPath;
    }

    /// <summary>
    /// Runs the game for <paramref name="args"/>. Everything the command line names is checked first (a bad value
    /// exits with 2 and one message naming it, before anything runs). <paramref name="assetsVariable"/> is the value
    /// of <see cref="AssetPaths.EnvironmentVariable"/>.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, string? assetsVariable)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"Pellmont: {e.Message}");
            errors.WriteLine();
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        StartChecks checks;
        try
        {
            checks = StartChecks.Run(options, assetsVariable);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"Pellmont: {e.Message}");
            return 2;
        }

        if ((options.SolveLevel != null || options.LevelReportPath != null) && LevelTools.RunWithServerGc(args, output, errors) is { } code) return code;
        var session = new Session();
        try
        {
            return Start(options, checks, output, errors, session);
        }
        catch (Exception e)
        {
            // Last line of defence: one line for the player, the whole story in the log.
            var line = $"Pellmont stopped: {e.GetType().Name}: {FirstLine(e.Message)}. {KeepDetails(e, session)}";
            errors.WriteLine(line);
            if (!options.Headless) StartupDialog.Show("Pellmont", line);
            return 1;
        }
    }

    /// <summary>A fault that keeps the game from starting on its data folder: told on standard error, and in a message box when a window was asked for.</summary>
    private static int Refuse(CommandLine options, string message, TextWriter errors)
    {
        errors.WriteLine($"Pellmont: {message}");
        if (!options.Headless) StartupDialog.Show("Pellmont", message);
        return 2;
    }

    private static int Start(CommandLine options, StartChecks checks, TextWriter output, TextWriter errors, Session session)
    {
        var assets = checks.AssetRoot;
        // Level tools and headless replays never touch the player's data folder.
        if (options.ValidateLevels) return LevelTools.Validate(assets, output, errors);
        if (options.WriteLevelManifest) return LevelTools.WriteManifest(checks.ManifestRoot ?? assets, output, errors);
        if (options.Headless && checks.Replay != null && options.Repeat is { } plays)
            return LevelTools.Throughput(assets, checks.Replay, plays, output);
        if (options.Headless && checks.Replay != null && options.DataDir == null)
            return LevelTools.ReplayHeadless(assets, checks.Replay, output, options.Frames, null, options.InspectPath);
        if (options.ContactSheetPath != null) return LevelTools.ContactSheet(assets, options.ContactSheetPath, output, errors, options.LevelRange);
        if (options.LevelReportPath != null) return LevelTools.LevelReport(assets, options.LevelReportPath, LevelTools.SolverBudget(options), output, errors,
            options.RandomPlays ?? Game.Tools.LevelDifficulty.DefaultRandomPlays, options.LevelRange);
        if (options.SolveLevel is { } solve) return LevelTools.Solve(assets, solve, options.OutPath, LevelTools.SolverBudget(options), output, errors);

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            return Refuse(options, e.Message, errors);
        }
        var replay = checks.Replay;
        // Recording and replaying start from an empty save so that the level plays the same every time, unless a
        // replay is given a data folder: then it plays on that save and writes to it.
        var fresh = (replay != null && options.DataDir == null) || options.RecordPath != null;
        // The folder lock comes before the log, so a refused second copy never writes into the running one's log.
        DataFolderLock? folderLock = null;
        if (!fresh)
        {
            try { folderLock = DataFolderLock.Acquire(dataDir); }
            catch (DataFolderException e)
            {
                return Refuse(options, e.Message, errors);
            }
        }
        using var heldLock = folderLock;
        var logPath = Path.Combine(dataDir, "pellmont.log");
        Log.SetFile(logPath);
        if (File.Exists(logPath)) session.LogPath = logPath;

        var world = new World(assets);
        world.MakeCurrent();
        // What needs no window runs on threads of its own while the save opens and the window comes up: opening the
        // sound device (ALSA and OpenAL take tens of milliseconds) and reading the fonts. Not on the thread pool,
        // which the scene's preparation and the sound rendering may keep busy while the main thread waits for these.
        var audio = options.Headless ? null : Task.Factory.StartNew(() => DesktopAudio.Create(Log.Info), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var hostAssets = Path.GetDirectoryName(world.AssetRoot);
        var fonts = options.Headless ? null : DesktopHost.LoadFonts(DesktopHost.FontFolder(world, hostAssets));
        if (!options.Headless && !options.GraphicsTest && !options.Sandbox && replay == null && options.Level == null && options.RecordPath == null)
        {
            // The backdrop of the home screen (the largest picture the game paints) is painted meanwhile too.
            var art = new ArtCatalogue();
            world.Services.Set(art);
            BackdropArt.Register(art);
            art.Prepare(BackdropArt.Names[0]);
        }
        // The save never stops the game: a file that cannot be opened or written is told in the game, and the
        // progress is kept in memory until it can be written.
        using var store = fresh ? null : RetryingSettingsStore.OpenInFolder(dataDir);
        ISettingsStore settings = store != null ? store : new MemorySettingsStore();
        // A headless replay on a data folder plays its own world on this save.
        if (options.Headless && replay != null)
            return LevelTools.ReplayHeadless(assets, replay, output, options.Frames, settings, options.InspectPath);
        world.Services.Set(settings);
        // Analytics, the remote configuration and reminders keep their files beside the save (never during replays).
        if (!fresh) world.Services.Set(new ServiceDataFolder(dataDir));
        if (store is { WasRecovered: true }) world.Services.Set(new SaveRecoveryNotice(store.DamagedCopyPath));
        Prefs.SetFallback(settings);
        world.Services.Set<IAudioBackend>(audio != null ? audio.GetAwaiter().GetResult() : new SilentAudioBackend());
        if (!options.Headless) world.Services.Set<Pellmont.Game.Services.ILinkOpener>(new DesktopLinkOpener());
        // A player's run hands its reminders to the desktop's timers; runs for tests and tools leave none behind.
        if (!options.Headless && !fresh && replay == null && options.ScreenshotPath == null && options.Frames == null && options.PointerTracePath == null && options.InspectPath == null)
            world.Services.Set<Pellmont.Game.Services.IReminderScheduler>(new Pellmont.Game.Services.SystemdReminderScheduler(new Pellmont.Game.Services.DesktopNotificationService()));
        GameScenes.Register(world, Path.Combine(dataDir, "cache", "audio"));
        var startLevel = replay?.level ?? options.Level ?? 0;
        if (startLevel > 0)
            world.Services.Set(new LaunchOptions { StartLevel = startLevel, StartMode = (GameMode)(replay?.mode ?? 0) });
        InputRecorder? recorder = null;
        if (options.RecordPath != null)
        {
            var holder = new GameObject("Input Recorder");
            world.DontDestroyOnLoad(holder);
            recorder = holder.AddComponent<InputRecorder>();
            recorder.file = options.RecordPath;
        }
        if (options.Watch && options.Level is { } watched)
        {
            var holder = new GameObject("Level Watcher");
            world.DontDestroyOnLoad(holder);
            holder.AddComponent<Game.Tools.LevelWatcher>().level = watched;
        }
        if (options.GraphicsTest) GraphicsTestScene.Build(world);
        // A game scene that cannot be built is shown on the loading screen (or, headless, ends the run with exit 1).
        else if (startLevel > 0 || fresh) world.Scenes.TryLoadSceneNow(GameScenes.Game);
        else world.Scenes.LoadSceneNow(options.Sandbox ? GameScenes.Sandbox : GameScenes.Loader);
        if (options.Headless)
        {
            var result = RunHeadless(world, options.Frames ?? 120, output, errors);
            if (options.InspectPath != null) Inspect(world, options.InspectPath, errors);
            return result;
        }

        // A screenshot after N frames shows the same picture every time: its frames wait for scene preparation as headless ones do.
        if (options.ScreenshotPath != null) world.Scenes.WaitForPreparation = true;
        var feed = replay != null ? new ReplayInput(replay) : null;
        var code = DesktopHost.Run(world, new HostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames ?? 120,
            Fullscreen = options.Fullscreen,
            AssetsRoot = hostAssets,
            Fonts = fonts,
            FixedFrameTime = fresh,
            PointerOverride = feed == null ? null : feed.BeforeFrame,
            PointerTracePath = options.PointerTracePath,
            Log = errors,
        });
        recorder?.SaveIfPending();
        if (options.InspectPath != null) Inspect(world, options.InspectPath, errors);
        return code;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames headless (a scene loading in the background is waited for, so the
    /// same command gives the same frames) and prints where it ended with a state fingerprint. A scene that fails
    /// to load ends the run at once with exit code 1 and a line naming the file and the problem.
    /// </summary>
    private static int RunHeadless(World world, int frames, TextWriter output, TextWriter errors)
    {
        var host = new HeadlessHost(world);
        for (var i = 0; i < frames && world.Scenes.FailedLoad == null; i++) host.Step();
        if (world.Scenes.FailedLoad is { } failed)
        {
            errors.WriteLine($"Pellmont: {GameScenes.DescribeFailure(failed)}");
            return 1;
        }
        var home = MenuController.Instance?.home is { gameObject.activeInHierarchy: true } ? "; home screen up" : "";
        output.WriteLine($"ran {world.Clock.frameCount} frames headless; scene '{world.Scenes.ActiveSceneName}'{home}; state {StateFingerprint.Of(world)}");
        return world.CallbackErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Writes what the player sees at the end of the run (--inspect); a file that cannot be written is reported.</summary>
    private static void Inspect(World world, string file, TextWriter errors)
    {
        try { ScreenInspector.Write(world, file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Pellmont: --inspect {file}: cannot write: {e.Message}");
        }
    }

    /// <summary>Writes the whole error to the log file (or, with none open, to a file in the temp folder) and says where.</summary>
    private static string KeepDetails(Exception e, Session session)
    {
        if (session.LogPath != null)
        {
            var echo = Log.Console;
            Log.Console = false; // the trace belongs in the file, not in the player's terminal
            try { Log.Error($"fatal: {e}"); }
            finally { Log.Console = echo; }
            return $"The details are in {session.LogPath}";
        }
        var file = Path.Combine(Path.GetTempPath(), $"pellmont-crash-{DateTime.Now:yyyyMMdd-HHmmss}.log");
        try
        {
            File.WriteAllText(file, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} fatal: {e}{Environment.NewLine}");
            return $"The details are in {file}";
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            return $"No log could be written ({writeFailure.Message}); the details: {e}";
        }
    }

    private static string FirstLine(string message)
    {
        var line = message.Split('\n')[0].Trim();
        return line.EndsWith('.') ? line[..^1] : line;
    }
}
