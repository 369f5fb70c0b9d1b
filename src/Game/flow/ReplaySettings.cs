using Pellmont.Engine;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Flow;

/// <summary>How <see cref="ReplayRunner.Run(string, InputScript, ReplaySettings)"/> plays a script beyond the defaults.</summary>
public sealed class ReplaySettings
{
    /// <summary>Frames to run from the level's start, also past the win or loss; null ends at the outcome.</summary>
    public int? Frames;

    /// <summary>The save to play on (and write to); null for an empty one in memory.</summary>
    public ISettingsStore? Store;

    /// <summary>Called with the world when the run ends (to describe what the player sees).</summary>
    public Action<World>? AtEnd;
}
