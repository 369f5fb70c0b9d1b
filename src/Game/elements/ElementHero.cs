using Pellmont.Engine;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Elements;

/// <summary>How elements reach the live hero of their level.</summary>
public static class ElementHero
{
    /// <summary>
    /// The live hero: <see cref="MainController.Instance"/>, or, before the hero's own start has published it (elements
    /// and hero of a fresh level copy start in the same frame), or while it belongs to another world, the hero in the
    /// current world.
    /// </summary>
    public static MainController? Find()
    {
        var current = World.Current;
        var hero = MainController.Instance;
        if (hero != null && !hero.IsDestroyed && (current == null || ReferenceEquals(WorldOf(hero), current))) return hero;
        return current?.FindObjectOfType<MainController>();
    }

    private static World? WorldOf(Component c)
    {
        try
        {
            return c.gameObject.world;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Kills the hero through his kill operation, which does nothing once he is dead.</summary>
    public static void Kill() => Find()?.OnKill();

    /// <summary>The hero's rope solvers, in his order.</summary>
    public static IEnumerable<RopeSolver?> Solvers(MainController hero) => hero.oSolvers ?? [];
}
