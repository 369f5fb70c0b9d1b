using System.Globalization;
using System.Text;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// A play of a level must not depend on what was played before it in the same world: its solution, played again after
/// a retry or a new set-up from the menu, goes through exactly the same states frame by frame as the first play (rope
/// particles, bodies, every object of the map, the clock's phase and the pointer) and ends the same way on the same frame.
/// </summary>
public class RetryDeterminismTests
{
    public enum Again
    {
        /// <summary>The result screen's retry button, once it shows.</summary>
        ResultScreenButton,

        /// <summary>The HUD's retry button, pressed on the first frame of a play started from the result screen.</summary>
        HudButton,

        /// <summary>Home, then the level from the menu's entry (<see cref="Controller.PlayChallenge"/>), between frames.</summary>
        FromMenu,

        /// <summary><see cref="GameController.Retry"/> called between frames straight after the end, as the tools do.</summary>
        Direct,
    }

    // Every shipped level through the result screen, the menu and a direct retry; the HUD's button (the same set-up
    // from within a frame) on a few.
    public static TheoryData<int, Again> Cases()
    {
        var data = new TheoryData<int, Again>();
        for (var n = 1; n <= LevelManifest.Load(FlowWorld.GameAssets).Counts[0]; n++)
            foreach (var again in new[] { Again.ResultScreenButton, Again.FromMenu, Again.Direct })
                data.Add(n, again);
        foreach (var n in new[] { 1, 7, 21 }) data.Add(n, Again.HudButton);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnotherPlayInTheSameWorld_RepeatsTheFirstFrameByFrame(int level, Again again)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, script.level, GameMode.ZurazEved, playerSeed: 5);
        world.ThrowOnCallbackError = true;
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var first = Play(world, host, script);
        Assert.True(first.Outcome == "win", $"level {level}: the first play ends in {first.Outcome} at frame {first.Frames.Count}");

        // Some leaks show only on the third play (what the second left behind differs from what the first did).
        for (var attempt = 2; attempt <= 3; attempt++)
        {
            StartAgain(world, host, again);
            var next = Play(world, host, script);
            var diverged = FirstDifference(first, next);
            Assert.True(diverged == null,
                $"level {level}, play {attempt} after {again}: {diverged}; it ends in {next.Outcome} at frame {next.Frames.Count}, the first in {first.Outcome} at frame {first.Frames.Count}");
        }
    }

    private sealed record PlayRecord(string Outcome, List<FrameState> Frames);

    /// <summary>One frame of a play, by subsystem, so a divergence says where it started.</summary>
    private sealed record FrameState(string Clock, string Ropes, string Bodies, string Objects);

    // Feeds the solution from the frame after the set-up to the end of the play (win or loss) or the script's end.
    private static PlayRecord Play(World world, HeadlessHost host, InputScript script)
    {
        var game = GameController.Instance!;
        var replay = new ReplayInput(script);
        var frames = new List<FrameState>();
        // The first play waits for the launch's set-up; later ones were set up before this is called. Either way the
        // script's frame 0 is the frame after the set-up.
        for (var i = 0; i < ReplayRunner.StartFrames && game.playCount == 0; i++) host.Step(_ => replay.BeforeFrame(world));
        var limit = Math.Max(script.frames, script.LastEventFrame + 1) + ReplayRunner.GraceFrames;
        while (replay.Frame < limit)
        {
            host.Step(_ => replay.BeforeFrame(world));
            var map = game.levelManager!.selectedLevelMap!;
            frames.Add(Describe(world, map));
            if (map.result != LevelResult.None) return new PlayRecord(map.result == LevelResult.Win ? "win" : "lose", frames);
        }
        return new PlayRecord("timeout", frames);
    }

    // Takes the way back into the level as a player does (clicking its button until the level is set up again).
    private static void StartAgain(World world, HeadlessHost host, Again again)
    {
        var game = GameController.Instance!;
        var plays = game.playCount;
        switch (again)
        {
            case Again.ResultScreenButton:
                Click(world, host, game, plays, "ResultPanel/Replay", "ResultPanelFail/Retry");
                break;
            case Again.HudButton:
                // The HUD's retry button ignores a finished level: a fresh play is started from the result screen, and
                // its retry button is pressed on that play's first frame.
                Click(world, host, game, plays, "ResultPanel/Replay", "ResultPanelFail/Retry");
                Click(world, host, game, plays + 1, "HUD/Retry", null);
                break;
            case Again.Direct:
                game.Retry();
                break;
            case Again.FromMenu:
                for (var i = 0; i < 10; i++) host.Step();
                game.Close();
                host.Step();
                Controller.Instance!.PlayChallenge(game.currentLevel, GameMode.ZurazEved, false);
                for (var i = 0; i < 600 && game.playCount == plays; i++) host.Step();
                break;
        }
        Assert.True(game.playCount == plays + (again == Again.HudButton ? 2 : 1), $"{again} did not set the level up again");
    }

    private static void Click(World world, HeadlessHost host, GameController game, int plays, string path, string? orPath)
    {
        for (var i = 0; i < 600 && game.playCount == plays; i++)
        {
            var button = ScreenInspector.VisibleButtons(world).FirstOrDefault(b =>
                b.IsInteractable() && (ScreenInspector.PathOf(b).EndsWith(path, StringComparison.Ordinal)
                                       || (orPath != null && ScreenInspector.PathOf(b).EndsWith(orPath, StringComparison.Ordinal))));
            if (button == null)
            {
                host.Step();
                continue;
            }
            var centre = button.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect().center;
            host.Step(input => { input.SetPointer(centre, true); input.SetPointer(centre, false); });
        }
        Assert.True(game.playCount > plays,
            $"clicking {path} set nothing up; on screen: {string.Join(", ", ScreenInspector.VisibleButtons(world).Select(ScreenInspector.PathOf))}");
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static FrameState Describe(World world, LevelMap map)
    {
        var cam = Engine.Graphics.Camera.main;
        var input = world.Input;
        var clock = $"alpha {F(world.Clock.fixedStepAlpha)} scale {F(world.Clock.timeScale)} cam {cam?.transform.position} {cam?.orthographicSize} pointer held {input.PointerHeld}";
        var ropes = new StringBuilder();
        foreach (var rope in map.GetComponentsInChildren<Rope>())
        {
            var chain = rope.chain;
            ropes.Append(rope.name).Append(':');
            for (var i = 0; i < chain.particleCount; i++)
            {
                var p = chain.GetPosition(i);
                var v = chain.GetVelocity(i);
                ropes.Append(' ').Append(F(p.X)).Append(',').Append(F(p.Y)).Append('/').Append(F(v.X)).Append(',').Append(F(v.Y));
            }
            ropes.Append('\n');
        }
        var bodies = new StringBuilder();
        foreach (var rb in map.GetComponentsInChildren<Rigidbody2D>())
            bodies.Append(rb.name).Append(' ').Append(F(rb.position.X)).Append(',').Append(F(rb.position.Y)).Append(' ').Append(F(rb.rotation))
                .Append(" v ").Append(F(rb.velocity.X)).Append(',').Append(F(rb.velocity.Y)).Append(' ').Append(F(rb.angularVelocity)).Append('\n');
        var objects = new StringBuilder();
        var root = map.content!.transform;
        foreach (var t in map.content.GetComponentsInChildren<Transform>(true))
        {
            if (t == root) continue;
            objects.Append(t.name).Append(t.gameObject.activeInHierarchy ? '+' : '-').Append(F(t.position.X)).Append(',').Append(F(t.position.Y)).Append(' ');
        }
        return new FrameState(clock, ropes.ToString(), bodies.ToString(), objects.ToString());
    }

    private static string? FirstDifference(PlayRecord a, PlayRecord b)
    {
        var n = Math.Min(a.Frames.Count, b.Frames.Count);
        for (var i = 0; i < n; i++)
        {
            var x = a.Frames[i];
            var y = b.Frames[i];
            if (x == y) continue;
            var parts = new List<string>();
            if (x.Clock != y.Clock) parts.Add($"clock ({x.Clock} / {y.Clock})");
            if (x.Ropes != y.Ropes) parts.Add("ropes " + Diff(x.Ropes, y.Ropes));
            if (x.Bodies != y.Bodies) parts.Add("bodies " + Diff(x.Bodies, y.Bodies));
            if (x.Objects != y.Objects) parts.Add("objects " + Diff(x.Objects, y.Objects));
            return $"frame {i} differs in " + string.Join("; ", parts);
        }
        return a.Frames.Count == b.Frames.Count ? null : $"the plays end after {a.Frames.Count} and {b.Frames.Count} frames";
    }

    private static string Diff(string x, string y)
    {
        var i = 0;
        while (i < x.Length && i < y.Length && x[i] == y[i]) i++;
        var from = Math.Max(0, i - 60);
        string Cut(string s) => s.Substring(from, Math.Min(140, s.Length - from)).Replace('\n', '|');
        return $"at ...{Cut(x)} / ...{Cut(y)}";
    }
}
