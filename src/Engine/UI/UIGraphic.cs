using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// Base of the visible interface elements. Drawn by its <see cref="Canvas"/> in the object's local space
/// (origin at the pivot, reference pixels); hit by pointer ray casts when <see cref="raycastTarget"/> is set.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether pointer ray casts can hit this element (and so block what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour multiplied on top by a button for its pressed or disabled look.</summary>
    internal Color tint = Color.white;

    /// <summary>Opacity of the enclosing canvas groups, set by the canvas before each draw.</summary>
    internal float groupAlpha = 1f;

    /// <summary>The placement of this element, added on first use when the object has none.</summary>
    public UIRect rectTransform => GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();

    /// <summary>The colour to draw with: <see cref="color"/> times the button tint and the groups' opacity.</summary>
    protected Color drawColor => Tinted(color);

    /// <summary>Any colour of this element with the button tint and the groups' opacity applied.</summary>
    protected Color Tinted(Color c)
    {
        var t = c * tint;
        t.a *= groupAlpha;
        return t;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UIRect>() == null) gameObject.AddComponent<UIRect>().autoAdded = true;
    }

    /// <summary>Draws the element into <paramref name="rect"/> (local space of its object).</summary>
    public abstract void DrawUI(IGraphics graphics, Rect rect);

    private DrawCache? _drawCache;

    /// <summary>
    /// For elements whose triangles depend only on their own settings and <paramref name="rect"/> (not on time, text
    /// layout or other objects): adds every such setting, the colours as drawn (<see cref="Tinted"/>) included, to
    /// <paramref name="key"/> and returns true. The canvas then keeps the triangles and redraws them, moved with the
    /// element, until the key or the element's scale on screen changes. The default, false, draws afresh every frame.
    /// </summary>
    protected internal virtual bool AddDrawKey(ref DrawKey key, Rect rect) => false;

    /// <summary>Draws the element as the canvas does: from its kept triangles when it gives a draw key, otherwise afresh.</summary>
    public void Render(IGraphics graphics, Rect rect)
    {
        var key = new DrawKey();
        if (!AddDrawKey(ref key, rect))
        {
            DrawUI(graphics, rect);
            return;
        }
        var cache = _drawCache ??= new DrawCache();
        cache.Draw(graphics, key.Value, (this, rect), static (g, s) => s.Item1.DrawUI(g, s.rect));
    }

    /// <summary>Forgets the kept triangles, so the next frame draws afresh (a look changed through something the key cannot see).</summary>
    public void InvalidateDrawCache() => _drawCache?.Invalidate();

    /// <summary>Triangles this element keeps for redrawing (0 when it keeps none; diagnostics and tests).</summary>
    public int CachedTriangles => _drawCache is { Valid: true } c ? c.TriangleCount : 0;
}
