using BenchmarkDotNet.Attributes;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Hosting;
using Pellmont.Game.Flow;

namespace Pellmont.Benchmarks.Levels;

/// <summary>
/// The CPU side of drawing a level frame: the level played from its solution up to frame 120, then its whole frame
/// (world renderers and the interface) drawn into a <see cref="NullGraphics"/> backend, which does all the
/// tessellation and layout and drops the triangles (no GPU). With <see cref="Kept"/> false every kept drawing (of
/// renderers, interface elements and the still parts of animated art) is forgotten first, which is what drawing cost
/// before they were kept. Drawing the same frame again redraws kept parts in place; in play they move, turn and breathe,
/// which costs a transform per vertex more (AllocationReport drawing gives those per-frame figures). Glyphs are not drawn
/// (the text stand-in lays text out but rasterises nothing).
/// </summary>
[MemoryDiagnoser]
public class LevelDrawingBenchmark
{
    private World world = null!;
    private readonly RenderPipeline pipeline = new();
    private readonly NullGraphics graphics = new();
    private Renderer[] renderers = [];

    [Params(1, 3, 7)]
    public int Level;

    [Params(true, false)]
    public bool Kept;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var assets = AssetPaths.FindAssetRoot();
        var script = InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {Level}.solution.json"));
        world = ReplayRunner.CreateGameWorld(assets, script.level, (GameMode)script.mode, playerSeed: 1);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        for (var i = 0; i < ReplayRunner.StartFrames + 120 && replay.Frame < 120; i++) host.Step(_ => replay.BeforeFrame(world));
        renderers = world.FindObjectsOfType<Renderer>();
        Draw();
        Console.WriteLine($"// level {Level}: {renderers.Length} renderers, {graphics.Triangles} triangles a frame");
    }

    [Benchmark(Description = "draw a level frame (CPU side)")]
    public int Draw()
    {
        world.MakeCurrent();
        if (!Kept) DrawCache.InvalidateAll();
        graphics.BeginFrame();
        pipeline.Render(world, graphics);
        return graphics.Triangles;
    }
}
