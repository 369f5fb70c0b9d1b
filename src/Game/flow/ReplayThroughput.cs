using System.Globalization;
using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>
/// Plays one input script many times, each from a fresh game scene, and measures the level's frames of every play
/// (scene loading and the home screen before the level are not measured). The first plays warm the code up and are
/// not counted. Every play must end the same way: the simulation is deterministic.
/// </summary>
public static class ReplayThroughput
{
    /// <summary>Plays run before the measured ones, so that the measured ones run optimised code.</summary>
    public const int WarmUpPlays = 2;

    /// <summary>The most plays one run may be asked for.</summary>
    public const int MaxPlays = 10_000;

    /// <summary>What a throughput run measured.</summary>
    public sealed record Result(ReplayOutcome Outcome, bool AllAlike, int Plays, int WarmUps, FrameMeter Meter, FrameMeter Steady)
    {
        /// <summary>Exit code of the run: 0 when every play won.</summary>
        public int ExitCode => AllAlike && Outcome.IsWin ? 0 : 1;

        /// <summary>
        /// Two lines: how the plays ended, then the figures. Steady frames are those after the level's first second
        /// and before the frame of its outcome (see <see cref="ReplaySettings.SteadyMeter"/>).
        /// </summary>
        public string Describe()
        {
            var m = Meter;
            var alike = AllAlike ? $"all {Plays} plays alike" : "THE PLAYS DIFFER: the simulation is not deterministic";
            return string.Create(CultureInfo.InvariantCulture,
                $"""
                {Outcome} ({alike})
                {Plays} plays, {m.Frames} level frames ({WarmUps} warm-up plays before them not counted): {m.SimulatedSeconds:0.00} s simulated in {m.WallSeconds:0.000} s wall, {m.TimesRealTime:0}x real time ({m.MicrosecondsPerFrame:0.0} us a frame); {m.BytesPerFrame:0} B allocated per frame ({Steady.BytesPerFrame:0} B per steady frame); {m.Gen0Collections} Gen0 collections
                """);
        }
    }

    /// <summary>Plays <paramref name="script"/> <see cref="WarmUpPlays"/> times unmeasured, then <paramref name="plays"/> times measured.</summary>
    /// <exception cref="InputScriptException">The script's level does not exist.</exception>
    public static Result Run(string assetRoot, InputScript script, int plays)
    {
        if (plays < 1 || plays > MaxPlays) throw new ArgumentOutOfRangeException(nameof(plays), plays, $"from 1 to {MaxPlays} plays");
        ReplayOutcome? first = null;
        var alike = true;
        for (var i = 0; i < WarmUpPlays; i++) Check(ReplayRunner.Run(assetRoot, script));
        var meter = new FrameMeter();
        var steady = new FrameMeter();
        for (var i = 0; i < plays; i++)
        {
            // Each play starts on an empty nursery, so garbage of the scene load is not charged to the level.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Check(ReplayRunner.Run(assetRoot, script, new ReplaySettings { Meter = meter, SteadyMeter = steady }));
        }
        return new Result(first!, alike, plays, WarmUpPlays, meter, steady);

        void Check(ReplayOutcome o)
        {
            if (first == null) first = o;
            else if (o != first) alike = false;
        }
    }
}
