using Pellmont.Engine.UI;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Draws a world through an <see cref="IGraphics"/>: for each active camera in depth order (the first one
/// clears to its background colour) every active renderer sorted by sorting layer, sorting order and then
/// hierarchy order (a stable sort); then every root <see cref="Canvas"/> in sorting order on top, in screen
/// space. A renderer that throws is reported once and skipped; the frame goes on.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<(int layer, int order, int index)> _keys = new();
    private readonly HashSet<string> _reported = new();
    // Kept from frame to frame, so a renderer appearing or going costs no new array.
    private readonly List<Renderer> _sorted = new();

    /// <summary>Renderers drawn in the last frame, in draw order (for tests and diagnostics).</summary>
    public IReadOnlyList<Renderer> LastDrawOrder => _lastOrder;
    private readonly List<Renderer> _lastOrder = new();

    public void Render(World world, IGraphics graphics)
    {
        int w = graphics.ViewportWidth, h = graphics.ViewportHeight;
        _cameras.Clear();
        world.CollectActive(_cameras);
        StableSort(_cameras, static c => c.depth);

        SortRenderers(world);
        _lastOrder.Clear();
        if (_cameras.Count == 0) graphics.Clear(Color.black);
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var camera = _cameras[ci];
            if (ci == 0) graphics.Clear(camera.backgroundColor);
            graphics.PushTransform(camera.WorldToScreenMatrix(w, h));
            foreach (var r in _sorted)
            {
                if (!r.isActiveAndEnabled) continue;
                graphics.Blend = r.blendMode;
                bool local = !r.DrawsInWorldSpace;
                if (local) graphics.PushTransform(r.transform.localToWorldMatrix);
                try
                {
                    r.Render(graphics);
                    if (ci == 0) _lastOrder.Add(r);
                }
                catch (Exception e)
                {
                    Report($"Renderer {r.GetType().Name} on '{r.name}' failed to draw: {e.Message}");
                }
                finally
                {
                    if (local) graphics.PopTransform();
                }
            }
            graphics.PopTransform();
        }
        graphics.Blend = BlendMode.Alpha;

        _canvases.Clear();
        world.CollectActive(_canvases);
        _canvases.RemoveAll(NotRoot);
        StableSort(_canvases, static c => c.sortingOrder);
        foreach (var canvas in _canvases)
        {
            try
            {
                canvas.Draw(graphics);
            }
            catch (Exception e)
            {
                Report($"Canvas '{canvas.name}' failed to draw: {e.Message}");
            }
        }
    }

    /// <summary>Collects the active renderers and sorts them into draw order.</summary>
    internal IReadOnlyList<Renderer> SortRenderers(World world)
    {
        _renderers.Clear();
        world.CollectActive(_renderers);
        var layers = SortingLayers.Of(world);
        _keys.Clear();
        for (int i = 0; i < _renderers.Count; i++)
            _keys.Add((layers.IndexOf(_renderers[i].sortingLayerName), _renderers[i].sortingOrder, i));
        _keys.Sort(KeyOrder);
        _sorted.Clear();
        for (int i = 0; i < _keys.Count; i++) _sorted.Add(_renderers[_keys[i].index]);
        return _sorted;
    }

    private void Report(string message)
    {
        if (_reported.Add(message)) Log.Error(message);
    }

    private static readonly Predicate<Canvas> NotRoot = static c => !c.isRootCanvas;

    // A comparison, not a comparer: sorting through an IComparer wraps it in a new delegate every time.
    private static readonly Comparison<(int layer, int order, int index)> KeyOrder =
        static (a, b) => a.layer != b.layer ? a.layer.CompareTo(b.layer) : a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    /// <summary>Sorts by the key, keeping the list order among equal keys (an insertion sort: cameras and canvases are few).</summary>
    private static void StableSort<T>(List<T> list, Func<T, float> key)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var k = key(item);
            int j = i;
            while (j > 0 && key(list[j - 1]) > k)
            {
                list[j] = list[j - 1];
                j--;
            }
            list[j] = item;
        }
    }
}
