namespace Pellmont.Engine.Graphics;

/// <summary>
/// Base of everything drawn in the world. The pipeline draws renderers by sorting layer (in the order of
/// <see cref="SortingLayers"/>), then <see cref="sortingOrder"/>, then hierarchy order; before calling
/// <see cref="Draw"/> it applies the object's local-to-world matrix, so a renderer draws in its own local
/// units unless <see cref="drawsInWorldSpace"/> says otherwise.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Name of the sorting layer; unknown names sort as "Default".</summary>
    public string sortingLayerName = SortingLayers.DefaultLayer;

    /// <summary>Order inside the sorting layer; higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>How this renderer's colours combine with what is under them (Additive for glows and beams).</summary>
    public BlendMode blendMode = BlendMode.Alpha;

    /// <summary>When true the pipeline does not apply the object's transform (positions are world points).</summary>
    protected virtual bool drawsInWorldSpace => false;

    internal bool DrawsInWorldSpace => drawsInWorldSpace;

    /// <summary>Draws this renderer. Called once per camera per frame, after LateUpdate.</summary>
    public abstract void Draw(IGraphics graphics);

    private DrawCache? _drawCache;

    /// <summary>
    /// For renderers whose triangles depend only on their own settings (not on time, other objects or random draws):
    /// adds every such setting to <paramref name="key"/> and returns true. The pipeline then keeps the triangles and
    /// redraws them until the key, or the renderer's scale (or mirroring) on screen, changes; moving and turning the
    /// object or the camera keeps them. The default, false, draws afresh every frame.
    /// </summary>
    protected internal virtual bool AddDrawKey(ref DrawKey key) => false;

    /// <summary>
    /// Draws this renderer as the pipeline does (the caller has applied its transform): from its kept triangles when it
    /// gives a <see cref="AddDrawKey">draw key</see> and they are still valid, otherwise by <see cref="Draw"/>.
    /// </summary>
    public void Render(IGraphics graphics)
    {
        var key = new DrawKey();
        if (!AddDrawKey(ref key))
        {
            Draw(graphics);
            return;
        }
        var cache = _drawCache ??= new DrawCache();
        cache.Draw(graphics, key.Value, this, static (g, self) => self.Draw(g));
    }

    /// <summary>
    /// Forgets the kept triangles, so the next frame draws afresh: for a renderer whose look changed through something
    /// its draw key cannot see (the pixels of a sprite it uses, say).
    /// </summary>
    public void InvalidateDrawCache() => _drawCache?.Invalidate();

    /// <summary>Triangles this renderer keeps for redrawing (0 when it keeps none; diagnostics and tests).</summary>
    public int CachedTriangles => _drawCache is { Valid: true } c ? c.TriangleCount : 0;
}
