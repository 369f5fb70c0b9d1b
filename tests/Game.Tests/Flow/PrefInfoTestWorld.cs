using Pellmont.Engine;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Tests.Flow;

/// <summary>Makes a world current whose settings store is the given one (a fresh memory store by default).</summary>
internal static class PrefInfoTestWorld
{
    public static T Install<T>(T store) where T : ISettingsStore
    {
        var world = new World();
        world.Services.Set<ISettingsStore>(store);
        world.MakeCurrent();
        return store;
    }

    public static MemorySettingsStore Install() => Install(new MemorySettingsStore());
}
