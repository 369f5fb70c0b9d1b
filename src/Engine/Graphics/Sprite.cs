using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A drawable picture: a texture region (<see cref="uv"/>, 0..1, origin top-left), its natural size in world
/// units (pixels / pixelsPerUnit) and its pivot (0..1 of the size, origin bottom-left).
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture texture { get; }
    public Rect uv { get; }
    public Vector2 size { get; }
    public Vector2 pivot { get; }

    public Sprite(string name, Texture texture, Rect uv, Vector2 size, Vector2 pivot)
    {
        this.name = name;
        this.texture = texture;
        this.uv = uv;
        this.size = size;
        this.pivot = pivot;
    }

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite FromTexture(string name, Texture texture, float pixelsPerUnit, Vector2 pivot) =>
        new(name, texture, new Rect(0, 0, 1, 1), new Vector2(texture.Width, texture.Height) / pixelsPerUnit, pivot);
}
