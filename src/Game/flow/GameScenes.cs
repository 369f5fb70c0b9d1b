using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Scenes;
using Pellmont.Engine.Templates;
using Pellmont.Game.Sandbox;

namespace Pellmont.Game.Flow;

/// <summary>The game's scenes by build index: the loader (0), the game (1) and the rope sandbox for developers.</summary>
public static class GameScenes
{
    public const int Loader = 0;
    public const int Game = 1;
    public const int Sandbox = 90;

    public const string LoaderTemplate = "scenes/Loader";
    public const string GameTemplate = "scenes/Game";

    private sealed record Prepared(Template Scene, SoundPrefab? Sound, SoundLibrary? Library);

    /// <summary>
    /// Registers the scenes with a world and makes the game's component types known to templates.
    /// The game scene's preparation, which runs while the loading screen shows, also renders or reads the
    /// sounds (cached in <paramref name="audioCacheFolder"/>, when given) unless the world already has them.
    /// </summary>
    public static void Register(World world, string? audioCacheFolder = null)
    {
        ComponentTypes.Register(typeof(GameScenes).Assembly);
        world.Scenes.Register(Loader, "Loader", null, (w, _) => w.Templates.Load(LoaderTemplate).Instantiate(null, w));
        var needsSound = !world.Services.TryGet<SoundPrefab>(out _);
        world.Scenes.Register(Game, "Game", ctx =>
        {
            // Off the main loop: read the scene's template and make the sounds, so that building is quick.
            ctx.Report(0.05f);
            var template = ctx.World.Templates.Load(GameTemplate);
            ctx.Report(0.2f);
            SoundPrefab? sound = null;
            SoundLibrary? library = null;
            if (needsSound) sound = SoundPrefab.Load(ctx.World.AssetRoot, audioCacheFolder, out library);
            ctx.Report(1f);
            ctx.Prepared = new Prepared(template, sound, library);
            return Task.CompletedTask;
        }, (w, prepared) =>
        {
            var p = prepared as Prepared ?? new Prepared(w.Templates.Load(GameTemplate), null, null);
            if (p.Sound != null && p.Library != null && !w.Services.TryGet<SoundPrefab>(out _)) SoundPrefab.Install(w, p.Sound, p.Library);
            p.Scene.Instantiate(null, w);
            // The tween runner and its reserve come with the scene, not with a level's first lever.
            Engine.Tweening.TweenRunner.Of(w);
        });
        world.Scenes.Register(Sandbox, "Sandbox", SandboxScene.Build);
        world.Scenes.LoadFailed += load => ShowFailure(world, load);
    }

    /// <summary>One line naming the file and the problem of a failed load (for the screen, standard error and the log).</summary>
    public static string DescribeFailure(SceneLoad load)
    {
        var what = load.sceneIndex == Game ? "the game scene" : $"scene '{load.sceneName}'";
        var why = load.error switch
        {
            TemplateException t => t.Message, // file: JSON path: problem
            null => "unknown error",
            var e => $"{e.GetType().Name}: {e.Message}",
        };
        return $"{what} could not be loaded: {why}";
    }

    /// <summary>
    /// Puts the failure on the loading screen: the loader that is still up when the preparation failed, or a
    /// fresh one when the build failed after the loader was already gone. The screen stays until the player quits.
    /// </summary>
    private static void ShowFailure(World world, SceneLoad load)
    {
        var message = DescribeFailure(load);
        try
        {
            var loader = world.FindObjectOfType<GameLoader>();
            if (loader == null)
            {
                world.Scenes.LoadSceneNow(Loader);
                loader = world.FindObjectOfType<GameLoader>();
            }
            if (loader != null) loader.ShowFailure(ScreenText(load));
            else Log.Error("the loading screen has no GameLoader to show the failure on");
        }
        catch (Exception e)
        {
            Log.Error($"the loading screen could not show the failure either: {e.Message}");
        }
    }

    /// <summary>The loading screen's wording of a failure: what failed, the file, the problem, and what the player can do.</summary>
    public static string ScreenText(SceneLoad load)
    {
        var what = load.sceneIndex == Game ? "The game scene" : $"The scene '{load.sceneName}'";
        var detail = load.error switch
        {
            // Name and folder on lines of their own, so a long folder never splits the file name.
            TemplateException t => $"File: {Path.GetFileName(t.File)}\nFolder: {Path.GetDirectoryName(t.File)}\n" +
                                   $"Problem: {(t.JsonPath == "$" ? "" : t.JsonPath + ": ")}{t.Problem}",
            null => "Problem: unknown error",
            var e => $"Problem: {e.Message}",
        };
        return $"{what} could not be loaded.\n\n{detail}\n\nThe game's files may be damaged: reinstall the game and start it again. Your progress is kept.";
    }
}
