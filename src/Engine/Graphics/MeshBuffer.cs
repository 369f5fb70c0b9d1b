/*
 * Collects triangle geometry in two growable arrays, with counts marking the part in use. Callers
 * add vertices, pass the returned indices to the triangle methods, read the result through the
 * spans, and clear the counts to start again.
 */
using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>A growable list of vertices and triangle indices, reused from call to call.</summary>
internal sealed class MeshBuffer
{
    public MeshVertex[] Vertices = new MeshVertex[1024];
    public int VertexCount;
    public int[] Indices = new int[3072];
    public int IndexCount;

    /// <summary>
    /// Views the current array, so take it after the last write: a later resize moves the data to a
    /// new array.
    /// </summary>
    public ReadOnlySpan<MeshVertex> VertexSpan => Vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> IndexSpan => Indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        // Capacity and old contents stay; later writes overwrite them.
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Makes room for that many more vertices and indices, so the writes that follow never grow the arrays.</summary>
    public void Reserve(int vertices, int indices)
    {
        // With 1000 of 1024 used, asking for 100 more doubles to 2048, while asking for 3000 gives
        // exactly 4000.
        if (VertexCount + vertices > Vertices.Length) Array.Resize(ref Vertices, Math.Max(VertexCount + vertices, Vertices.Length * 2));
        if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Math.Max(IndexCount + indices, Indices.Length * 2));
    }

    public int Add(Vector2 position, Color color)
    {
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
        Vertices[VertexCount] = new MeshVertex(position, color);
        // Returns the index before the increment, so the first vertex after a clear is 0.
        return VertexCount++;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        var i = IndexCount;
        var idx = Indices;
        idx[i] = a;
        idx[i + 1] = b;
        idx[i + 2] = c;
        IndexCount = i + 3;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Quad(int a, int b, int c, int d)
    {
        // Both triangles share the a-c diagonal, so corners must be given in order around the
        // outline.
        if (IndexCount + 6 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        var i = IndexCount;
        var idx = Indices;
        idx[i] = a;
        idx[i + 1] = b;
        idx[i + 2] = c;
        idx[i + 3] = a;
        idx[i + 4] = c;
        idx[i + 5] = d;
        IndexCount = i + 6;
    }
}
