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

    /// <summary>Measures the level's frames, from the frame the level is set up to its outcome (the throughput command).</summary>
    public FrameMeter? Meter;

    /// <summary>
    /// Measures the level's steady frames: those after its first <see cref="ReplayRunner.SettleFrames"/> frames (when the
    /// level is built and its pieces start) and before the frame of its outcome (when the win or loss sets screens going).
    /// </summary>
    public FrameMeter? SteadyMeter;

    /// <summary>Told as each part of each level frame ends (profiling tools).</summary>
    public IFrameProbe? Probe;
}
