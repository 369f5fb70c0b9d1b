using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Draws a sprite from the world's <see cref="ArtCatalogue"/> (in <c>world.Services</c>) by name, tinted by
/// <see cref="color"/>, around the sprite's pivot at the object's origin. <see cref="size"/> in local units
/// overrides the sprite's natural size when both parts are above zero. An unknown name draws nothing and is
/// reported once.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Name of the sprite in the art catalogue; null or empty draws nothing.</summary>
    public string? sprite;

    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>Drawn size in local units; zero means the sprite's own size.</summary>
    public Vector2 size;

    public override void Draw(IGraphics graphics)
    {
        if (string.IsNullOrEmpty(sprite) || color.a <= 0) return;
        var catalogue = gameObject.world.Services.GetOrNull<ArtCatalogue>();
        var s = catalogue?.Find(sprite, Log.Warn);
        if (s == null) return;
        var drawn = size.X > 0 && size.Y > 0 ? size : s.size;
        var dest = new Rect(-drawn * s.pivot, drawn);
        var uv = s.uv;
        if (flipX) uv = new Rect(uv.xMax, uv.y, -uv.width, uv.height);
        if (flipY) uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height);
        graphics.DrawTexture(s.texture, dest, uv, color);
    }
}
