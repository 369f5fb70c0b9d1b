/*
 * Measures what drawing a level costs the CPU, beside the cost of simulating the same frames. Run
 * replays the level's script in a new world for each play, steps a frame, times the whole pipeline
 * on it, then draws the renderers and root canvases again one by one to split the cost. Totals and
 * per-frame lists run on across the plays and become means and medians only after the last. Held
 * is called from inside the last play, so its lines are printed before Run's report.
 */
using System.Diagnostics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Tools.AllocationReport;

/// <summary>
/// The CPU side of drawing a level: replays a level's solution headless and, from its frame 60 on, draws every
/// frame into a <see cref="NullGraphics"/> (all the tessellation and layout, no GPU), timing the whole pipeline,
/// and once more per renderer type, against the simulation of the same frames.
/// </summary>
internal static class DrawingCost
{
    /// <summary>
    /// The frame held still: the whole pipeline, the interface and each renderer drawn again and again, the quickest of
    /// 15 batches of 40 draws (a figure a busy machine hardly moves; kept triangles are redrawn in place, unmoved).
    /// </summary>
    private static void Held(World world, NullGraphics g, RenderPipeline pipeline)
    {
        const int Batches = 15, Draws = 40;
        // Interruptions can only lengthen a batch, so the minimum lies nearest the cost of the
        // code itself. The result is microseconds for one draw: at 1e9 ticks a second, a best
        // batch of 4,000,000 ticks is 4,000 us, or 100 us for each of its 40 draws.
        double Quickest(Action draw)
        {
            long best = long.MaxValue;
            for (var b = 0; b < Batches; b++)
            {
                var t0 = Stopwatch.GetTimestamp();
                for (var i = 0; i < Draws; i++) draw();
                best = Math.Min(best, Stopwatch.GetTimestamp() - t0);
            }
            return best * 1e6 / Stopwatch.Frequency / Draws;
        }
        var whole = Quickest(() => { g.BeginFrame(); pipeline.Render(world, g); });
        // Gathered before the clock starts, so this interface figure leaves out the scene search,
        // which Run's interface timing includes.
        var canvases = world.FindObjectsOfType<Canvas>().Where(c => c.isRootCanvas).ToArray();
        var ui = Quickest(() => { g.BeginFrame(); foreach (var c in canvases) c.Draw(g); });
        Console.WriteLine($"  frame 120 held still: whole frame {whole:0.0} us, interface {ui:0.0} us; by renderer type:");
        var cam = Camera.main;
        // Without a main camera there is no world-to-screen matrix to draw the renderers under, so
        // only the two figures above are printed.
        if (cam == null) return;
        foreach (var group in world.FindObjectsOfType<Renderer>().GroupBy(r => r.GetType().Name))
        {
            var list = group.ToArray();
            // One draw here is the type's whole list, with the frame start and the transform
            // pushes counted in, so the figure is for all its renderers together and not for one.
            var us = Quickest(() =>
            {
                g.BeginFrame();
                g.PushTransform(cam.WorldToScreenMatrix(g.ViewportWidth, g.ViewportHeight));
                foreach (var r in list)
                {
                    g.PushTransform(r.transform.localToWorldMatrix);
                    r.Render(g);
                    g.PopTransform();
                }
                g.PopTransform();
            });
            Console.WriteLine($"    {group.Key,-24} {us,8:0.0} us ({list.Length})");
        }
    }

    /// <summary>
    /// Makes plays + 1 plays and measures all but the first. With report false the measuring still
    /// goes on but Held and the printing are left out, which lets a caller use a run purely as
    /// warm-up.
    /// </summary>
    public static void Run(int level, int plays, bool report = true)
    {
        var assets = AssetPaths.FindAssetRoot();
        var script = InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var byType = new Dictionary<string, (long Ticks, long Bytes, int Tris)>();
        // Per frame: the whole drawing, the interface, and each renderer type, for medians (a busy machine's stalls
        // land in a few frames and pull the means up; the medians stay put).
        var drawTimes = new List<long>();
        var uiTimes = new List<long>();
        var simTimes = new List<long>();
        var typeTimes = new Dictionary<string, List<long>>();
        // Sums one frame's ticks by type and is cleared for the next, so that typeTimes gets one
        // entry per type and frame, however many renderers share the type.
        var frameTypeTicks = new Dictionary<string, long>();
        var perFrame = new List<long>();
        long drawTicks = 0, drawBytes = 0, simTicks = 0, frames = 0, tris = 0, uiTicks = 0, uiBytes = 0;
        for (var play = 0; play < plays + 1; play++)
        {
            var measured = play > 0; // the first play warms the code up
            var world = ReplayRunner.CreateGameWorld(assets, script.level, (GameMode)script.mode, playerSeed: 1);
            var host = new HeadlessHost(world) { FrameTime = script.frameTime };
            var replay = new ReplayInput(script);
            var pipeline = new RenderPipeline();
            var g = new NullGraphics();
            Action<Pellmont.Engine.Input.InputState> feed = _ => replay.BeforeFrame(world);
            // Steps until the replay reports that it has started, for at most StartFrames steps.
            // If it never does, the loop below is not entered and the play adds nothing.
            for (var i = 0; i < ReplayRunner.StartFrames && !replay.Started; i++) host.Step(feed);
            while (replay.Started && replay.Frame < script.frames)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step(feed);
                var t1 = Stopwatch.GetTimestamp();
                var map = GameController.Instance?.levelManager?.selectedLevelMap;
                // Ends the play as soon as the level has an outcome or its map is gone, before
                // that frame is drawn or counted.
                if (map == null || map.result != LevelResult.None) break;
                if (replay.Frame < 60) continue;
                g.BeginFrame();
                // The byte counter is read outside the two clock readings, so reading it is not
                // timed as drawing.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t2 = Stopwatch.GetTimestamp();
                pipeline.Render(world, g);
                var t3 = Stopwatch.GetTimestamp();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                if (!measured) continue;
                // Runs after t3 and b1 are taken, so the repeated draws add nothing to this
                // frame's drawing time or bytes.
                if (report && play == plays && replay.Frame == 120) Held(world, g, pipeline);
                frames++;
                simTicks += t1 - t0;
                drawTicks += t3 - t2;
                drawBytes += b1 - b0;
                perFrame.Add(b1 - b0);
                drawTimes.Add(t3 - t2);
                simTimes.Add(t1 - t0);
                tris += g.Triangles;
                // Again, one renderer at a time, charged to its type (the camera's transform as the pipeline sets it).
                var cam = Camera.main;
                if (cam == null) continue;
                g.BeginFrame();
                g.PushTransform(cam.WorldToScreenMatrix(g.ViewportWidth, g.ViewportHeight));
                frameTypeTicks.Clear();
                foreach (var r in world.FindObjectsOfType<Renderer>())
                {
                    // Triangles is a running count, so the renderer's own share is the difference:
                    // 300 before and 340 after charges 40 to its type.
                    var before = g.Triangles;
                    var rb = GC.GetAllocatedBytesForCurrentThread();
                    var rt = Stopwatch.GetTimestamp();
                    g.PushTransform(r.transform.localToWorldMatrix);
                    r.Render(g);
                    g.PopTransform();
                    // Taken before the dictionary work below, which is therefore not charged to
                    // the renderer.
                    var took = Stopwatch.GetTimestamp() - rt;
                    var name = r.GetType().Name;
                    var e = byType.GetValueOrDefault(name);
                    byType[name] = (e.Ticks + took, e.Bytes + GC.GetAllocatedBytesForCurrentThread() - rb, e.Tris + g.Triangles - before);
                    frameTypeTicks[name] = frameTypeTicks.GetValueOrDefault(name) + took;
                }
                foreach (var (name, took) in frameTypeTicks)
                {
                    if (!typeTimes.TryGetValue(name, out var list)) typeTimes[name] = list = new List<long>();
                    list.Add(took);
                }
                // The camera's transform comes off before the canvases are drawn, as they are
                // drawn without it in Held too.
                g.PopTransform();
                var ub = GC.GetAllocatedBytesForCurrentThread();
                var ut = Stopwatch.GetTimestamp();
                foreach (var c in world.FindObjectsOfType<Canvas>())
                    if (c.isRootCanvas) c.Draw(g);
                uiTicks += Stopwatch.GetTimestamp() - ut;
                uiTimes.Add(Stopwatch.GetTimestamp() - ut);
                uiBytes += GC.GetAllocatedBytesForCurrentThread() - ub;
            }
        }
        if (!report) return;
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / frames;
        // Each entry is already one frame, so there is no division by frames. Sorts the caller's
        // list in place and takes the upper middle of an even count: of 4 entries, the third
        // smallest. An empty list gives 0.
        double Median(List<long> ticks)
        {
            if (ticks.Count == 0) return 0;
            ticks.Sort();
            return ticks[ticks.Count / 2] * 1e6 / Stopwatch.Frequency;
        }
        Console.WriteLine($"level {level}: {frames} frames drawn into a null backend, {tris / frames} triangles a frame");
        Console.WriteLine($"  simulation {Us(simTicks),8:0.0} us a frame (median {Median(simTimes):0.0})");
        Console.WriteLine($"  drawing    {Us(drawTicks),8:0.0} us a frame (median {Median(drawTimes):0.0}), {drawBytes / (double)frames:0} B a frame (the whole pipeline: world and interface)");
        perFrame.Sort();
        // Both positions rely on the sort above; with 200 frames the 90th percentile is index 180,
        // the 181st smallest.
        Console.WriteLine($"  bytes a frame: median {perFrame[perFrame.Count / 2]}, 90th percentile {perFrame[perFrame.Count * 9 / 10]}, frames allocating {perFrame.Count(b => b > 0)} of {perFrame.Count}");
        // These figures come from the separate canvas pass, not from a slice of the pipeline's own
        // time.
        Console.WriteLine($"  of which the interface (canvases) {Us(uiTicks):0.0} us (median {Median(uiTimes):0.0}), {uiBytes / (double)frames:0} B");
        Console.WriteLine("  by renderer type (us a frame, median us, B a frame, triangles a frame):");
        // The mean spreads a type over all the measured frames, the median only over those it was
        // drawn in: 50 us in 10 of 100 frames shows as mean 5, median 50.
        foreach (var (type, (t, b, n)) in byType.OrderByDescending(p => p.Value.Ticks))
            Console.WriteLine($"    {type,-24} {Us(t),8:0.0} {Median(typeTimes[type]),8:0.0} {b / (double)frames,8:0} {n / frames,8}");
    }
}
