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
}
