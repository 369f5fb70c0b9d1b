using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>A growable list of vertices and triangle indices, reused from call to call.</summary>
internal sealed class MeshBuffer
{
    public MeshVertex[] Vertices = new MeshVertex[1024];
    public int VertexCount;
    public int[] Indices = new int[3072];
    public int IndexCount;

    public ReadOnlySpan<MeshVertex> VertexSpan => Vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> IndexSpan => Indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int Add(Vector2 position, Color color)
    {
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
        Vertices[VertexCount] = new MeshVertex(position, color);
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        Indices[IndexCount++] = a;
        Indices[IndexCount++] = b;
        Indices[IndexCount++] = c;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
