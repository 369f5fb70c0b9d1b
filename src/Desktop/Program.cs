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
        using var store = SqliteSettingsStore.OpenInFolder(dataDir);
        world.Services.Set<ISettingsStore>(store);
        Prefs.SetFallback(store);
        world.Services.Set<IAudioBackend>(options.Headless ? new SilentAudioBackend() : DesktopAudio.Create(Log.Info));
        GameScenes.Register(world, Path.Combine(dataDir, "cache", "audio"));
        if (options.GraphicsTest) GraphicsTestScene.Build(world);
        else world.Scenes.LoadSceneNow(options.Sandbox ? GameScenes.Sandbox : GameScenes.Loader);

        if (options.Headless)
        {
            var host = new HeadlessHost(world);
            host.Run(options.Frames ?? 120);
            Console.WriteLine($"ran {world.Clock.frameCount} frames headless; scene '{world.Scenes.ActiveSceneName}'");
            return world.CallbackErrorCount == 0 ? 0 : 1;
        }

        return DesktopHost.Run(world, new HostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames ?? 120,
            Fullscreen = options.Fullscreen,
            AssetsRoot = Path.GetDirectoryName(world.AssetRoot),
        });
    }
}
