using Pellmont.Engine;
using Pellmont.Desktop.Audio;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed while running, 2 bad command line or start-up failure.</summary>
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Pellmont: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            // Last line of defence: never a stack trace in the player's face without a word of what happened.
            Console.Error.WriteLine($"Pellmont stopped: {e.Message}");
            Log.Error($"fatal: {e}");
            return 1;
        }
    }

    private static int Run(CommandLine options)
    {
        // Level tools and headless replays never touch the player's data folder.
        if (options.ValidateLevels) return LevelTools.Validate(AssetPaths.FindAssetRoot(), Console.Out, Console.Error);
        if (options.WriteLevelManifest) return LevelTools.WriteManifest(AssetPaths.FindAssetRoot(), Console.Out);
        if (options.Headless && options.ReplayPath != null) return LevelTools.ReplayHeadless(AssetPaths.FindAssetRoot(), options.ReplayPath, Console.Out, Console.Error);

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Pellmont: {e.Message}");
            return 2;
        }
        Log.SetFile(Path.Combine(dataDir, "pellmont.log"));

        var world = new World();
        world.MakeCurrent();
        if (!Directory.Exists(world.AssetRoot))
        {
            Console.Error.WriteLine($"Pellmont: the assets folder is missing: {world.AssetRoot}");
            return 2;
        }
        InputScript? replay = null;
        if (options.ReplayPath != null)
        {
            try { replay = InputScript.Load(options.ReplayPath); }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"Pellmont: {e.Message}");
                return 2;
            }
        }
        // Recording and replaying start from an empty save so that the level plays the same every time.
        var fresh = replay != null || options.RecordPath != null;
        DataFolderLock? folderLock = null;
        if (!fresh)
        {
            try { folderLock = DataFolderLock.Acquire(dataDir); }
            catch (DataFolderException e)
            {
                Console.Error.WriteLine($"Pellmont: {e.Message}");
                return 2;
            }
        }
        using var heldLock = folderLock;
        // The save never stops the game: a file that cannot be opened or written is told in the game, and the
        // progress is kept in memory until it can be written.
        using var store = fresh ? null : RetryingSettingsStore.OpenInFolder(dataDir);
        ISettingsStore settings = store != null ? store : new MemorySettingsStore();
        world.Services.Set(settings);
        if (store is { WasRecovered: true }) world.Services.Set(new SaveRecoveryNotice(store.DamagedCopyPath));
        Prefs.SetFallback(settings);
        world.Services.Set<IAudioBackend>(options.Headless ? new SilentAudioBackend() : DesktopAudio.Create(Log.Info));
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
        if (options.GraphicsTest) GraphicsTestScene.Build(world);
        else if (startLevel > 0 || fresh) world.Scenes.LoadSceneNow(GameScenes.Game);
        else world.Scenes.LoadSceneNow(options.Sandbox ? GameScenes.Sandbox : GameScenes.Loader);

        if (options.Headless)
        {
            var host = new HeadlessHost(world);
            host.Run(options.Frames ?? 120);
            Console.WriteLine($"ran {world.Clock.frameCount} frames headless; scene '{world.Scenes.ActiveSceneName}'");
            return world.CallbackErrorCount == 0 ? 0 : 1;
        }

        var feed = replay != null ? new ReplayInput(replay) : null;
        var code = DesktopHost.Run(world, new HostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames ?? 120,
            Fullscreen = options.Fullscreen,
            AssetsRoot = Path.GetDirectoryName(world.AssetRoot),
            FixedFrameTime = fresh,
            PointerOverride = feed == null ? null : feed.BeforeFrame,
        });
        recorder?.SaveIfPending();
        return code;
    }
}
