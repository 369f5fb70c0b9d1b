using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;
using Pellmont.Game.Tools;

namespace Pellmont.Game.Tests.Tools;

public class SolverTests
{
    private static string Assets => FlowWorld.GameAssets;

    [Fact]
    public void TheSameSeedAndBudget_GiveTheSameSolution_WhateverTheThreadCount_AndItReplaysToAWin()
    {
        // Level 7: two drags past a turning saw arm; the search finds them within a couple of hundred plays.
        var a = new LevelSolver(Assets, 7, new SolverOptions { Seed = 3, MaxRollouts = 600, Threads = 6 }).Solve();
        var b = new LevelSolver(Assets, 7, new SolverOptions { Seed = 3, MaxRollouts = 600, Threads = 2 }).Solve();
        Assert.True(a.Found, a.Reason);
        Assert.Equal(a.Actions, b.Actions);
        Assert.Equal(a.Rollouts, b.Rollouts);
        Assert.Equal(Events(a.Script!), Events(b.Script!));
        Assert.InRange(a.Drags, 1, 3);

        var file = Path.Combine(Path.GetTempPath(), $"pellmont-solve-{Guid.NewGuid():N}.json");
        try
        {
            a.Script!.Save(file);
            var replay = ReplayRunner.Run(Assets, InputScript.Load(file));
            Assert.True(replay.IsWin, replay.ToString());
            Assert.Equal(a.Script!.frames, replay.Frames);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void APuzzleIsSolvedByATap_AndACountDownByWaiting()
    {
        var tap = new LevelSolver(Assets, 8, new SolverOptions { MaxRollouts = 200, Threads = 4 }).Solve();
        Assert.True(tap.Found, tap.Reason);
        Assert.Equal(SolverActionKind.Tap, Assert.Single(tap.Actions).Kind);
        Assert.Equal(0, tap.Drags);

        var wait = new LevelSolver(Assets, 9, new SolverOptions { MaxRollouts = 500, Threads = 4 }).Solve();
        Assert.True(wait.Found, wait.Reason);
        Assert.All(wait.Actions, action => Assert.Equal(SolverActionKind.Wait, action.Kind));
    }

    [Fact]
    public void ACarryingDrag_TakesTheTorchToTheFuse_AndTheBlastClearsTheCrates_WhileTheHandHoldsOnAndKeepsTheTorch()
    {
        // Level 17: a torch on a shelf, a fuse hanging from a bomb, four crates in the way.
        var rollout = new LevelRollout(Assets, 17) { WantNext = true };
        var root = rollout.Play(Array.Empty<SolverAction>());
        var carries = root.Next.Where(a => a.Carries && a.Via.Count == 2 && a.Element).ToList();
        Assert.NotEmpty(carries);
        Assert.All(carries, a => Assert.Equal(LevelProbe.UseHold, a.Via[1].Hold));
        var plays = ParallelPlays.Run(carries.Count, 8, i => rollout.Play(new[] { carries[i] }));
        // At least one of the drags that bring the torch to the fuse lights it: the fuse, the bomb and the crates are
        // gone, and the hand that carries the torch holds on beside it (a state unlike any without the torch).
        var lit = plays.Where(p => p.Outcome == LevelResult.None && p.Progress >= root.Progress + 6).ToList();
        Assert.NotEmpty(lit);
        Assert.All(lit, p => Assert.NotEqual(root.StateKey, p.StateKey));

        // A hand that picked the torch up and held on beside the shelf keeps it: its next drags bring it to things.
        var pick = root.Next.First(a => a.Carries && a.Via.Count == 1);
        var held = rollout.Play(new[] { pick });
        Assert.Equal(LevelResult.None, held.Outcome);
        Assert.Contains(held.Next, a => a.Carries && a.Via.Count == 1 && a.Via[0].Hold == LevelProbe.UseHold && a.Point == pick.Point);
        Assert.DoesNotContain(root.Next, a => a.Carries && a.Via.Count == 1 && a.Via[0].Hold == LevelProbe.UseHold);
    }

    [Fact]
    public void ASpentBudget_IsSaidPlainly_AndNothingIsFound()
    {
        var result = new LevelSolver(Assets, 2, new SolverOptions { MaxRollouts = 6, Threads = 3 }).Solve();
        Assert.False(result.Found);
        Assert.Null(result.Script);
        Assert.Equal("rollout budget spent", result.Reason);
        Assert.InRange(result.Rollouts, 1, 6);
    }

    [Fact]
    public void PlaysOnManyThreadsAtOnce_EndAlike()
    {
        // Worlds on parallel threads share nothing: the same actions give the same frames, events and end state.
        var actions = new[] { SolverAction.Wait(20) };
        var first = new LevelRollout(Assets, 10) { WantNext = true }.Play(actions);
        var drag = first.Next.First(a => a.Kind == SolverActionKind.Drag);
        var plays = ParallelPlays.Run(12, 12, _ => new LevelRollout(Assets, 10).Play(new[] { SolverAction.Wait(20), drag }));
        Assert.All(plays, p =>
        {
            Assert.Equal(plays[0].Frames, p.Frames);
            Assert.Equal(plays[0].StateKey, p.StateKey);
            Assert.Equal(Events(plays[0].Script), Events(p.Script));
        });
        Assert.NotEmpty(plays[0].Script.events);
    }

    private static string Events(InputScript s) =>
        string.Join(";", s.events.Select(e => FormattableString.Invariant($"{e.frame}:{e.x:R},{e.y:R},{e.down},{e.click}")));
}
