using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements.Art;

/// <summary>The world rectangle a renderer covers, so an effect can be shaped like the object that broke.</summary>
public static class RendererBounds
{
    /// <summary>
    /// Centre (world units), size (world units, before rotation) and rotation (degrees) of what
    /// <paramref name="renderer"/> draws: the drawn size of a block or element picture, else the object's box or
    /// circle collider, else one unit; scaled by the object's scale.
    /// </summary>
    public static (Vector2 center, Vector2 size, float rotation) Of(Renderer renderer)
    {
        var t = renderer.transform;
        Vector2 size = Vector2.One;
        Vector2 offset = Vector2.Zero;
        switch (renderer)
        {
            case BlockRenderer block:
                size = block.BlockSize();
                break;
            case ElementSpriteRenderer sprite when sprite.size.X > 0f && sprite.size.Y > 0f:
                size = sprite.size;
                break;
            default:
                if (renderer.GetComponent<BoxCollider2D>() is { } box && box.size.X > 0f)
                {
                    size = box.size;
                    offset = box.offset;
                }
                else if (renderer.GetComponent<CircleCollider2D>() is { } circle && circle.radius > 0f)
                {
                    size = new Vector2(circle.radius * 2f);
                    offset = circle.offset;
                }
                break;
        }
        var scale = t.lossyScale;
        var center = t.TransformPoint(offset);
        return (center, new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)), t.eulerAngles.Z);
    }
}
