using Pellmont.Engine;
using Pellmont.Engine.Audio;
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
        });
        world.Scenes.Register(Sandbox, "Sandbox", SandboxScene.Build);
    }
}
