using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// Drawing a level frame, world and interface (the HUD, the advert banner with its face, texts fitted to their boxes and
/// their glyphs), makes no garbage: the frames of a level played from its solution are drawn, as the window draws them,
/// into a backend that does all the tessellation and layout and drops the triangles.
/// </summary>
public class DrawingAllocationTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(20)]
    public void DrawingSteadyLevelFrames_AllocatesNothing(int level)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var world = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, script.level, (GameMode)script.mode, playerSeed: 1);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        var pipeline = new RenderPipeline();
        // The game's own text renderer: lines shaped and their glyphs drawn as quads from the atlas, as in the window.
        using var text = new ShapedTextRenderer(Path.Combine(FlowWorld.GameAssets, "fonts"), m => throw new InvalidOperationException(m));
        var graphics = new NullGraphics(text: text);
        void Frame() => host.Step(_ => replay.BeforeFrame(world));
        long Draw()
        {
            graphics.BeginFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            pipeline.Render(world, graphics);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Up to the level's frame 60, drawing as the window does, so every scratch buffer has grown.
        for (var i = 0; i < ReplayRunner.StartFrames + 60 && replay.Frame < 60; i++)
        {
            Frame();
            Draw();
        }
        Assert.True(replay.Started, "the level is being played");
        Assert.Contains(world.FindObjectsOfType<Canvas>(), c => c.isRootCanvas && c.isActiveAndEnabled);
        Assert.NotEmpty(world.FindObjectsOfType<HouseAdArt>());

        // Rounds of 30 frames, the simulation stepping between draws (its own garbage is not counted); the quietest
        // round of five is taken, as a one-off recompile of a hot method can land in any of them.
        var rounds = new List<long>();
        int triangles = 0;
        for (var round = 0; round < 5; round++)
        {
            long allocated = 0;
            for (var i = 0; i < 30; i++)
            {
                Frame();
                allocated += Draw();
                triangles = Math.Max(triangles, graphics.Triangles);
            }
            rounds.Add(allocated);
        }
        Assert.True(triangles > 5000, $"level {level} drew only {triangles} triangles");
        Assert.True(rounds.Min() == 0, $"level {level}: every round of 30 drawn frames allocated (bytes by round: {string.Join(", ", rounds)})");
    }
}
