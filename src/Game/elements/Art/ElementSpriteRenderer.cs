using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// Draws one of the painted element pictures (<see cref="ElementArt"/>) around the picture's pivot at the object's
/// origin, in local units, registering the element art with the world's catalogue on first use.
/// </summary>
public sealed class ElementSpriteRenderer : Renderer
{
    /// <summary>Name of the picture: "saw", "sword" or "hub".</summary>
    public string art = ElementArt.SawName;

    /// <summary>Drawn size in local units; zero means the picture's own size.</summary>
    public Vector2 size;

    public Color color = Color.white;

    private ArtCatalogue? catalogue;

    public override void Draw(IGraphics g)
    {
        catalogue ??= ElementArt.Ensure(gameObject.world);
        var s = catalogue?.Find(art, Log.Warn);
        if (s == null) return;
        var drawn = size.X > 0f && size.Y > 0f ? size : s.size;
        g.DrawTexture(s.texture, new Rect(-drawn * s.pivot, drawn), s.uv, color);
    }
}
