/*
 * Checks that MyDebug writes to the log, and draws lines, only while allowDebug is on. The first
 * two tests set the switch by hand, run the same kinds of call with it off and on, and compare the
 * captured log. The last plays the shipped game through a death and a retry and looks for
 * developer output that should not appear. The switch outlives a single test, so each test that
 * turns it on by hand and keeps it on turns it off again in a finally block.
 */
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;
using Pellmont.Game.Tests.Flow;
using Pellmont.Game.Tests.Hero;

namespace Pellmont.Game.Tests.Services;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel with each other, which matters here
/// because the tests work on static game state.
/// </summary>
[Collection(GameStatics.Name)]
public class MyDebugTests
{
    [Fact]
    public void DiagnosticLines_ReachTheLogOnlyWhileTheSwitchIsOn_AndItStartsOff()
    {
        // It starts as true so that only the read on the new thread can make the assertion pass. A
        // separate thread keeps a value left on the test's own thread out of the result, and Join
        // ensures the read has finished.
        var atStart = true;
        var thread = new Thread(() => atStart = MyDebug.allowDebug);
        thread.Start();
        thread.Join();
        Assert.False(atStart);

        using var log = Log.Capture();
        MyDebug.allowDebug = false;
        MyDebug.Log(3);
        MyDebug.LogWarning("w");
        MyDebug.LogError("e");
        Assert.Empty(log.Lines);
        MyDebug.allowDebug = true;
        try
        {
            MyDebug.Log(3);
            MyDebug.LogWarning("w");
            MyDebug.LogError("e");
            Assert.Equal(["[info] 3", "[warn] w", "[error] e"], log.Lines);
        }
        finally
        {
            MyDebug.allowDebug = false;
        }
    }

    [Fact]
    public void TheContextFormatAndLineForms_FollowTheSwitchToo()
    {
        var world = new World().MakeCurrent();
        var owner = new GameObject("Saw 3");
        using var log = Log.Capture();
        MyDebug.allowDebug = false;
        MyDebug.Log("hit", owner);
        MyDebug.LogFormat("{0} of {1}", 2, 3);
        // With the switch off the call returns null, so callers must not count on getting a line
        // object back.
        Assert.Null(MyDebug.DrawLine(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Engine.Color.white, 1f));
        Assert.Empty(log.Lines);
        MyDebug.allowDebug = true;
        try
        {
            MyDebug.Log("hit", owner);
            MyDebug.LogWarning("slow", owner);
            MyDebug.LogFormat("{0} of {1}", 2, 3.5);
            // {1} has no argument here, so the raw format is logged with the arguments in brackets
            // after it, and nothing is thrown.
            MyDebug.LogFormat("{0} and {1}", 1); // a format that does not fit its arguments
            Assert.Equal(["[info] [Saw 3] hit", "[warn] [Saw 3] slow", "[info] 2 of 3.5", "[info] {0} and {1} [1]"], log.Lines);
            var line = MyDebug.DrawLine(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Engine.Color.white, 0.5f);
            Assert.NotNull(line);
            var host = new HeadlessHost(world);
            // The line was given 0.5 s to live: it is still there after 0.3 s and gone after 0.7 s
            // in all.
            host.RunSeconds(0.3f);
            Assert.False(line!.IsDestroyed);
            host.RunSeconds(0.4f);
            Assert.True(line.IsDestroyed);
        }
        finally
        {
            MyDebug.allowDebug = false;
        }
    }

    [Fact]
    public void ALostAndRetriedLevelOfTheShippedGame_LeavesNoDeveloperLinesInTheLog()
    {
        MyDebug.allowDebug = true; // as a developer's earlier run on this thread might have left it
        using var log = Log.Capture();
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, 1, GameMode.ZurazEved);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => MainController.Instance is { isDead: false }, 300), "level 1 never started");
        host.RunSeconds(0.5f);
        MainController.Instance!.OnKill();
        // Game over after 1 s, the fail screen 0.5 s later, and the player's retry.
        Assert.True(host.RunUntil(() => ResultPanelFail.Instance is { IsShown: true }, 300), "the fail screen never opened");
        ResultPanelFail.Instance!.Retry();
        host.RunSeconds(1f);
        // Without this check a retry that did nothing would leave the replay's log lines untested.
        Assert.True(GameController.Instance!.playCount >= 2, "the lost level was not played again");

        // An expected line must be present first; otherwise an empty capture would pass the
        // absence checks below.
        Assert.Contains(log.Lines, l => l.Contains("scene 1 'Game' ready"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("LengthDie") || l.Contains("DeactiveLEvel") || l.Contains("SET UP GAME") || l.Contains("LEVEL MANAGER"));
        // A bare number is logged as "[info] 1", just as Log(3) gives "[info] 3" above, so the
        // ending "] 1" finds a stray number at any log level.
        Assert.DoesNotContain(log.Lines, l => l.TrimEnd().EndsWith("] 1", StringComparison.Ordinal));
    }
}
