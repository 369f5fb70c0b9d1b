using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;
using Pellmont.Game.Tools;

namespace Pellmont.Game.Tests.Tools;

/// <summary>
/// The solver's wheel drags on a fixture level (TestData/WheelLevel): a steel gate from the floor to the ceiling
/// between the hero and the goal, lowered only by turning the hand wheel beside him, counter-clockwise.
/// </summary>
public sealed class WheelSolverTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"pellmont-wheel-{Guid.NewGuid():N}");
    private readonly string assets;

    public WheelSolverTests()
    {
        // The game's own assets, but for a levels folder that holds the fixture alone.
        assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(assets);
        foreach (var dir in Directory.EnumerateDirectories(FlowWorld.GameAssets))
            if (Path.GetFileName(dir) != "levels") Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(dir)), dir);
        var fixture = Path.Combine(AppContext.BaseDirectory, "TestData", "WheelLevel", "levels");
        foreach (var file in Directory.EnumerateFiles(fixture, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(assets, "levels", Path.GetRelativePath(fixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void TurningTheWheel_AnticlockwiseLowersTheGate_ClockwiseLeavesItAtItsStop()
    {
        var rollout = new LevelRollout(assets, 1) { WantNext = true };
        var root = rollout.Play(Array.Empty<SolverAction>());
        var turns = root.Next.Where(a => a.Turns != 0).ToList();
        Assert.NotEmpty(turns);
        Assert.All(turns, a => Assert.Equal(SolverActionKind.Drag, a.Kind));
        Assert.Equal(LevelProbe.WheelTurns.Order(), turns.Select(a => a.Turns).Distinct().Order());

        var first = turns[0];
        var ccw = turns.First(a => a.Point == first.Point && a.Target == first.Target && a.Turns == 1.25f);
        var cw = turns.First(a => a.Point == first.Point && a.Target == first.Target && a.Turns == -1.25f);
        var plays = ParallelPlays.Run(2, 2, i => rollout.Play(new[] { i == 0 ? ccw : cw }));
        // Anticlockwise drives the gate its whole track (two halves of progress); clockwise presses it on its upper
        // stop, where it starts: no progress, and neither play loses the hero.
        Assert.All(plays, p => Assert.Equal(LevelResult.None, p.Outcome));
        Assert.Equal(root.Progress + 2, plays[0].Progress);
        Assert.Equal(root.Progress, plays[1].Progress);
        Assert.NotEqual(plays[0].StateKey, plays[1].StateKey);
    }

    [Fact]
    public void TheSolver_TurnsTheWheelToWin_TheSameWayOnAnyThreadCount_AndWithoutTheTurnsThePlayDoesNotWin()
    {
        SolverResult Solve(int threads) =>
            new LevelSolver(assets, 1, new SolverOptions { Seed = 2, MaxRollouts = 900, BeamWidth = 6, BranchLimit = 14, MaxActions = 5, Threads = threads }).Solve();
        var a = Solve(6);
        var b = Solve(3);
        Assert.True(a.Found, a.Reason);
        Assert.Equal(a.Actions, b.Actions);
        Assert.Equal(a.Rollouts, b.Rollouts);
        Assert.Contains(a.Actions, x => x.Turns > 0);

        // The same drags, each ending on the same hold, but going straight there rather than round the wheel.
        var straight = a.Actions.Select(x => x.Turns != 0 ? x with { Via = Array.Empty<SolverWaypoint>(), Turns = 0 } : x).ToArray();
        Assert.False(new LevelRollout(assets, 1).Play(straight).IsWin);

        var file = Path.Combine(folder, "solution.json");
        a.Script!.Save(file);
        Assert.True(ReplayRunner.Run(assets, InputScript.Load(file)).IsWin);
    }

    [Fact]
    public void ACarryLegThroughAWall_GoesRoundIt_AClearOneStraight()
    {
        var world = ReplayRunner.CreateGameWorld(assets, 1, GameMode.ZurazEved, playerSeed: 1);
        try
        {
            Assert.True(new Engine.Hosting.HeadlessHost(world).RunUntil(() => LevelProbe.Content != null, ReplayRunner.StartFrames));
            // The wheel's stand is a wall at x -0.63..-0.47, y -0.75..0.35: a leg above it or beside it is clear.
            Assert.Null(LevelProbe.Detour(new(-1.0f, 1.0f), new(-0.1f, 1.0f)));
            Assert.Null(LevelProbe.Detour(new(-1.0f, -1.0f), new(-1.0f, 2.0f)));
            // Straight through it: the leg passes a spot above the stand, and both its halves are clear.
            var from = new System.Numerics.Vector2(-1.0f, -0.2f);
            var to = new System.Numerics.Vector2(-0.1f, -0.2f);
            var d = LevelProbe.Detour(from, to);
            Assert.NotNull(d);
            Assert.True(d.Value.Y > 0.35f, $"detour {d}");
            Assert.Null(LevelProbe.Detour(from, d.Value));
            Assert.Null(LevelProbe.Detour(d.Value, to));
        }
        finally { ReplayRunner.Close(world); }
    }

    [Theory]
    [InlineData(0.0, 0.0, 1.25, 1.0, 1.75)]
    [InlineData(0.0, 0.0, -1.25, -1.75, -1.0)]
    [InlineData(0.0, 3.0, 0.5, 0.25, 1.25)]
    [InlineData(1.0, -2.0, -0.5, -1.25, -0.25)]
    [InlineData(3.0, 3.05, 0.5, 0.25, 1.25)]
    public void ATurn_GoesItsWay_AboutAsFarAsAsked_AndEndsAtTheHoldsAngle(double start, double end, double turns, double least, double most)
    {
        var sweep = LevelProbe.Sweep((float)start, (float)end, (float)turns);
        var whole = sweep / (2 * Math.PI);
        Assert.InRange(whole, least, most);
        var off = Math.IEEERemainder(start + sweep - end, 2 * Math.PI);
        Assert.Equal(0, off, 4);
    }
}
