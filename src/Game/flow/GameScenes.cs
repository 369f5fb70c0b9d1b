using Pellmont.Engine;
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

    /// <summary>Registers the scenes with a world and makes the game's component types known to templates.</summary>
    public static void Register(World world)
    {
        ComponentTypes.Register(typeof(GameScenes).Assembly);
        world.Scenes.Register(Loader, "Loader", null, (w, _) => w.Templates.Load(LoaderTemplate).Instantiate(null, w));
        world.Scenes.Register(Game, "Game", ctx =>
        {
            // Off the main loop: read and check the scene's template so that building it is quick.
            ctx.Report(0.1f);
            var template = ctx.World.Templates.Load(GameTemplate);
            ctx.Report(1f);
            ctx.Prepared = template;
            return Task.CompletedTask;
        }, (w, prepared) => ((prepared as Template) ?? w.Templates.Load(GameTemplate)).Instantiate(null, w));
        world.Scenes.Register(Sandbox, "Sandbox", SandboxScene.Build);
    }
}
