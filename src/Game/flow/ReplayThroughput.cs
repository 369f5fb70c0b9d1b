using System.Diagnostics;
using System.Globalization;
using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>
/// Plays one input script many times, each from a fresh game scene, and measures the level's frames of every play
/// (scene loading and the home screen before the level are not measured). The first plays warm the code up and are
/// not counted: the runtime compiles code quickly first and optimised only later, in the background, after counting
/// calls, and goes on replacing the methods of a play for seconds (two plays of warm-up measured level 7 at about a
/// quarter of the speed it reaches; it levels off after 4 to 6 s of plays). So warm-up lasts
/// <see cref="WarmUpSeconds"/> and at least <see cref="WarmUpPlays"/> plays.
/// Every play must end the same way: the simulation is deterministic.
/// </summary>
public static class ReplayThroughput
{
    /// <summary>The fewest plays run before the measured ones.</summary>
    public const int WarmUpPlays = 2;

    /// <summary>Wall seconds of warm-up plays before the measured ones.</summary>
    public const double WarmUpSeconds = 5;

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
                {Plays} plays, {m.Frames} level frames ({WarmUps} warm-up plays in {WarmUpSeconds:0} s before them not counted): {m.SimulatedSeconds:0.00} s simulated in {m.WallSeconds:0.000} s wall, {m.TimesRealTime:0}x real time ({m.MicrosecondsPerFrame:0.0} us a frame); {m.BytesPerFrame:0} B allocated per frame ({Steady.BytesPerFrame:0} B per steady frame); {m.Gen0Collections} Gen0 collections
                """);
        }
    }

    /// <summary>
    /// Plays <paramref name="script"/> unmeasured for <see cref="WarmUpSeconds"/> and at least <see cref="WarmUpPlays"/>
    /// times (see the class), handing each outcome to <paramref name="outcome"/>; returns the number of plays.
    /// </summary>
    public static int WarmUp(string assetRoot, InputScript script, Action<ReplayOutcome>? outcome = null)
    {
        var clock = Stopwatch.StartNew();
        var count = 0;
        while (count < WarmUpPlays || clock.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            var o = ReplayRunner.Run(assetRoot, script);
            outcome?.Invoke(o);
            count++;
        }
        return count;
    }

    /// <summary>Plays <paramref name="script"/> unmeasured until its code is compiled (see the class), then <paramref name="plays"/> times measured.</summary>
    /// <exception cref="InputScriptException">The script's level does not exist.</exception>
    public static Result Run(string assetRoot, InputScript script, int plays)
    {
        if (plays < 1 || plays > MaxPlays) throw new ArgumentOutOfRangeException(nameof(plays), plays, $"from 1 to {MaxPlays} plays");
        ReplayOutcome? first = null;
        var alike = true;
        var warmUps = WarmUp(assetRoot, script, Check);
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
        return new Result(first!, alike, plays, warmUps, meter, steady);

        void Check(ReplayOutcome o)
        {
            if (first == null) first = o;
            else if (o != first) alike = false;
        }
    }
}
