/*
 * Checks the order in which the pipeline draws a world's renderers and what happens around them:
 * clearing, blend switches, failing renderers and canvases. Add builds objects with a Marker, a
 * renderer that emits no triangles and can be told to throw. Results are read from the pipeline's
 * LastDrawOrder and from the lists of a RecordingGraphics.
 */
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Graphics;

public class RenderPipelineTests : DrawingWorldTest
{
    private sealed class Marker : Renderer
    {
        public static readonly List<string> Drawn = new();
        public bool fail;

        public override void Draw(IGraphics graphics)
        {
            if (fail) throw new InvalidOperationException("broken");
            lock (Drawn) Drawn.Add(name);
        }
    }

    private Renderer Add(string name, string layer, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<Marker>();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Renderers_SortByLayerThenOrderThenHierarchy()
    {
        // Layers are drawn in the order they are listed here, so c comes first despite having the
        // highest sortingOrder.
        SortingLayers.Of(world).Define("Back", "Default", "Front");
        new GameObject("cam").AddComponent<Camera>();
        var a = Add("a", "Front", 0);
        Add("b", "Default", 5);
        Add("c", "Back", 9);
        Add("d", "Default", 5, a.transform);
        // An undefined layer sorts as Default: with order 0, e lands between f at -1 and the two
        // at 5.
        Add("e", "Nonexistent", 0);
        Add("f", "Default", -1);
        Frames();

        a.blendMode = BlendMode.Additive;
        var pipeline = new RenderPipeline();
        var g = new RecordingGraphics();
        pipeline.Render(world, g);
        // Only the additive renderer (drawn last) switches the blending, and it is switched back after the world.
        Assert.Equal(new[] { BlendMode.Alpha, BlendMode.Additive, BlendMode.Alpha }, g.Blends);
        // d is a child of a (made first), so it comes before b in hierarchy order.
        Assert.Equal(new[] { "c", "f", "e", "d", "b", "a" }, pipeline.LastDrawOrder.Select(r => r.name));
    }

    [Fact]
    public void FirstCameraClears_FailingRendererIsSkipped_CanvasesDrawLast()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.backgroundColor = Color.red;
        ((Marker)Add("broken", "Default", 0)).fail = true;
        Add("fine", "Default", 1);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var img = new GameObject("img");
        img.transform.SetParent(canvas.transform, false);
        img.AddComponent<UIImage>();
        Frames();

        var g = new RecordingGraphics();
        using var capture = Log.Capture();
        var pipeline = new RenderPipeline();
        pipeline.Render(world, g);
        // The second rendering shows that the background is cleared each time, while the failure
        // is logged just once.
        pipeline.Render(world, g);
        Assert.Equal(new[] { Color.red, Color.red }, g.Clears);
        // The list holds neither the renderer that threw nor the canvas image, which is checked
        // through its area below.
        Assert.Equal(new[] { "fine" }, pipeline.LastDrawOrder.Select(r => r.name));
        Assert.Single(capture.Lines, l => l.Contains("broken") && l.Contains("failed to draw"));
        // Markers emit no triangles, so opaque area can only come from the interface.
        Assert.True(g.OpaqueArea() > 0, "the interface image was drawn");
    }
}
