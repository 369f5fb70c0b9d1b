/*
 * Plays input scripts through the game and checks how the plays end. Solution finds the script
 * stored beside a level, InputScript loads it, and ReplayRunner.Run plays it to an outcome.
 * Shipped levels must be won by their solutions, and repeated runs must agree even when the
 * player's random seed differs. Other tests check that a finished world can be collected, that
 * malformed scripts are refused, and that a recording of a win wins again.
 */
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

public class ReplayTests
{
    public static TheoryData<int, int> ShippedLevels()
    {
        var data = new TheoryData<int, int>();
        var counts = LevelManifest.Load(FlowWorld.GameAssets).Counts;
        // Modes count from 0 and levels from 1: counts of 2 and 1 would give (0, 1), (0, 2) and
        // (1, 1).
        for (var mode = 0; mode < counts.Length; mode++)
            for (var n = 1; n <= counts[mode]; n++) data.Add(mode, n);
        return data;
    }

    private static string Solution(int level, int mode = 0) =>
        Path.Combine(FlowWorld.GameAssets, "levels", LevelManifest.FolderName(mode), $"Level {level}.solution.json");

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevel_IsWonByItsSolution(int mode, int level)
    {
        Assert.True(File.Exists(Solution(level, mode)), $"level {level} of mode {mode} has no solution beside it");
        var script = InputScript.Load(Solution(level, mode));
        // Run is given only the script, so a file that names another level would otherwise prove
        // the wrong one.
        Assert.Equal((mode, level), (script.mode, script.level));
        var outcome = ReplayRunner.Run(FlowWorld.GameAssets, script);
        Assert.True(outcome.IsWin, outcome.ToString());
        Assert.Equal((GameMode)mode, outcome.Mode);
    }

    [Fact]
    public void AReplay_EndsTheSameWayEveryTime_AndWithoutInputItTimesOut()
    {
        var script = InputScript.Load(Solution(1));
        Assert.Equal(ReplayRunner.Run(FlowWorld.GameAssets, script), ReplayRunner.Run(FlowWorld.GameAssets, script));
        // With no events nothing wins the level, so the play ends after the 30 scripted frames
        // plus the grace frames.
        var idle = new InputScript { level = 1, frames = 30 };
        Assert.Equal(new ReplayOutcome("timeout", 1, GameMode.ZurazEved, 30 + ReplayRunner.GraceFrames), ReplayRunner.Run(FlowWorld.GameAssets, idle));
    }

    [Fact]
    public void AFinishedReplay_LeavesNothingBehind_SoItsSceneIsCollected()
    {
        // A play's heroes listen to the level map's static win event: a world merely dropped stayed reachable through
        // it (and its heroes answered every later win), so a process playing many replays kept every scene.
        var script = InputScript.Load(Solution(1));
        var first = PlayAndForget(script);
        Assert.True(ReplayRunner.Run(FlowWorld.GameAssets, script).IsWin);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first play's world is still reachable after the second play");
    }

    /// <summary>
    /// Not inlined, so that no local or temporary of this method keeps the world reachable from the
    /// caller while it collects.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndForget(InputScript script)
    {
        WeakReference? world = null;
        // The callback keeps only a weak reference, so the test itself does not hold the world.
        var outcome = ReplayRunner.Run(FlowWorld.GameAssets, script, new ReplaySettings { AtEnd = w => world = new WeakReference(w) });
        Assert.True(outcome.IsWin, outcome.ToString());
        return world!;
    }

    [Fact]
    public void AReplay_EndsInTheSameState_WhateverThePlayersNumbers()
    {
        var script = InputScript.Load(Solution(1));
        var runs = new[] { 11, 12 }.Select(seed => PlayToTheEnd(script, seed)).ToArray();
        // Rules out two timeouts, which would agree with an empty state and a zero draw.
        Assert.Equal("win", runs[0].outcome);
        Assert.Equal(runs[0].frame, runs[1].frame);
        Assert.Equal(runs[0].state, runs[1].state);
        Assert.Equal(runs[0].levelDraw, runs[1].levelDraw);
        // The player's numbers did differ: the IQ seeded at start and gained at the win.
        Assert.NotEqual(runs[0].iq, runs[1].iq);
    }

    // Plays the script in a game world whose player generator starts from playerSeed; returns how and when it ended,
    // every object's position in the level at that frame, the level generator's next number and the stored IQ.
    private static (string outcome, int frame, string state, uint levelDraw, float iq) PlayToTheEnd(InputScript script, int playerSeed)
    {
        // Each run gets its own store, so the IQ of one run cannot carry over to the other.
        var store = new Pellmont.Engine.Storage.MemorySettingsStore();
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, script.level, GameMode.ZurazEved, store, playerSeed);
        var host = new Pellmont.Engine.Hosting.HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        for (var i = 0; i < ReplayRunner.StartFrames + script.frames + ReplayRunner.GraceFrames; i++)
        {
            host.Step(_ => replay.BeforeFrame(world));
            var map = GameController.Instance?.levelManager?.selectedLevelMap;
            if (map == null || map.result == LevelResult.None) continue;
            // Inactive objects are included. The R format round-trips a float, so even the
            // smallest drift changes the text.
            var state = string.Join(";", map.GetComponentsInChildren<Pellmont.Engine.Transform>(true)
                .Select(t => t.name + "@" + t.position.X.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "," + t.position.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
            // The extra draw shows whether the level generator stands at the same point in both
            // runs, which positions alone might not reveal.
            return (map.result == LevelResult.Win ? "win" : "lose", replay.Frame, state, world.Random.NextUInt(), store.GetFloat(PrefKeys.IQ));
        }
        return ("timeout", replay.Frame, "", 0, 0f);
    }

    /// <summary>
    /// Covers values out of range, event frames that do not increase (5, then 5 again), an unknown
    /// key, JSON that is cut off, and frame numbers at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":0}", "$.level")]
    [InlineData("{\"level\":1,\"frameTime\":0}", "$.frameTime")]
    [InlineData("{\"level\":1,\"events\":[{\"frame\":5},{\"frame\":5}]}", "$.events[1].frame")]
    [InlineData("{\"level\":1,\"speed\":2}", "speed")]
    [InlineData("{\"level\":", "$")]
    [InlineData("{\"level\":1,\"frames\":2147483647}", "$.frames: 2147483647 is too many")]
    [InlineData("{\"level\":1,\"events\":[{\"frame\":2147483647}]}", "$.events[0].frame: 2147483647 is past the last frame")]
    public void ABadScript_IsRefusedNamingTheFault(string json, string where)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(json, "s.json"));
        Assert.StartsWith("s.json: ", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void ARecording_ReplaysToTheSameWin()
    {
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, 1, GameMode.ZurazEved);
        var holder = new Pellmont.Engine.GameObject("Recorder");
        // The recorder must outlive scene loads, or it would be destroyed with the scene it was
        // made in.
        world.DontDestroyOnLoad(holder);
        var recorder = holder.AddComponent<InputRecorder>();
        var host = new Pellmont.Engine.Hosting.HeadlessHost(world);
        var solution = new ReplayInput(InputScript.Load(Solution(1)));
        // The stored solution plays the level while the recorder runs; 400 frames bound the wait
        // for it to save.
        for (var i = 0; i < 400 && !recorder.Saved; i++) host.Step(_ => solution.BeforeFrame(world));
        Assert.True(recorder.Saved);
        var recorded = recorder.Script!;
        Assert.True(ReplayRunner.Run(FlowWorld.GameAssets, recorded).IsWin);
    }
}
