using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A piece of vector art: a canvas of <see cref="width"/> x <see cref="height"/> art pixels painted with
/// <see cref="shapes"/> in list order. <see cref="pixelsPerUnit"/> says how many art pixels make one world
/// unit when the art is used as a sprite, and <see cref="pivot"/> (0..1, origin bottom-left) is the sprite's
/// origin.
/// </summary>
public sealed class ArtDefinition
{
    public string name;
    public int width;
    public int height;
    public float pixelsPerUnit = 100;
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>False for art always drawn at least half its painted size (a backdrop filling the screen): no smaller copies are kept.</summary>
    public bool mipmaps = true;
    public List<ArtShape> shapes = new();

    public ArtDefinition(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }

    /// <summary>Appends a shape and returns this definition.</summary>
    public ArtDefinition Add(ArtShape shape)
    {
        shapes.Add(shape);
        return this;
    }
}
