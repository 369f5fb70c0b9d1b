using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>Helpers for the single-instance managers of a scene.</summary>
public static class Live
{
    /// <summary>
    /// <paramref name="component"/> when it is alive and belongs to the running world, else null: an instance left
    /// behind by another world (a test's, or a replay's) never answers for this one.
    /// </summary>
    public static T? Of<T>(T? component) where T : Component =>
        component is { IsDestroyed: false } && ReferenceEquals(component.gameObject.world, World.Current) ? component : null;
}
