using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// One vertex of a triangle mesh: a position in the caller's current drawing space, a colour with straight
/// (not premultiplied) alpha, and a texture coordinate (0..1, origin top-left of the texture) used only when
/// the mesh is drawn with a texture.
/// </summary>
public struct MeshVertex
{
    public Vector2 position;
    public Color color;
    public Vector2 uv;

    public MeshVertex(Vector2 position, Color color)
    {
        this.position = position;
        this.color = color;
        uv = default;
    }

    public MeshVertex(Vector2 position, Color color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        this.uv = uv;
    }
}
