using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// The triangles of one drawing kept for redrawing (see <see cref="IGraphics.DrawCached"/>): device-space vertices and
/// indices in submission order, split where the texture changes, with the key and the transform they were made under.
/// They stay valid while the key is the same and the transform only moves and turns them (a scrolling camera, a sliding
/// or spinning platform): shapes are feathered and subdivided in device pixels, which a move or a turn leaves as they
/// are. A change of scale, shear or mirroring makes them again (a small change of scale is allowed by
/// <see cref="scaleTolerance"/>). Renderers use one through <see cref="Renderer.AddDrawKey"/>; animated art keeps one per
/// part that holds still (<see cref="Draw{T}"/>), moved, turned or gently scaled by the transform it is drawn under.
/// </summary>
public sealed class DrawCache
{
    /// <summary>
    /// How far the scale on screen may stray from the one the triangles were made at (0.1: by 10 % either way) before
    /// they are made again: for art that breathes or pulses by a few percent, whose one-pixel feathering and subdivision
    /// do not change visibly by that much. 0, the default, makes them again on any change of scale.
    /// </summary>
    public float scaleTolerance;

    /// <summary>
    /// Draws a part through this cache: the kept triangles when they were made under <paramref name="key"/> and fit the
    /// current transform, otherwise <paramref name="paint"/>(<paramref name="graphics"/>, <paramref name="state"/>),
    /// keeping what it draws for next time. <paramref name="key"/> must digest everything the part's look depends on but
    /// the transform. Pass a static lambda and the owner as the state, so a draw allocates nothing.
    /// </summary>
    public void Draw<T>(IGraphics graphics, ulong key, T state, Action<IGraphics, T> paint)
    {
        if (graphics.DrawCached(this, key)) return;
        if (!graphics.BeginCache(this, key))
        {
            paint(graphics, state);
            return;
        }
        var drawn = false;
        try
        {
            paint(graphics, state);
            drawn = true;
        }
        finally
        {
            graphics.EndCache(this);
            // A drawing that failed half-way is not kept.
            if (!drawn) Invalidate();
        }
    }

    internal MeshVertex[] Vertices = new MeshVertex[64];
    internal int[] Indices = new int[96];
    internal int VertexCount, IndexCount;
    internal readonly List<Segment> Segments = new();
    internal ulong Key;
    internal Matrix3x2 Transform;
    internal bool Valid;

    /// <summary>Set when a drawing did something a cache cannot replay (a clip, a blend change): it is drawn afresh every time.</summary>
    internal bool Uncacheable;

    /// <summary>Number of triangles kept (diagnostics and tests).</summary>
    public int TriangleCount => IndexCount / 3;

    /// <summary>Forgets the triangles: the next draw makes them again.</summary>
    public void Invalidate() => Valid = false;

    private static int s_epoch;
    private int epoch;

    /// <summary>
    /// Forgets the triangles of every cache, of renderers, interface elements and the parts of animated art alike: each
    /// is made again at its next draw (benchmarks measuring drawing without kept triangles; a lost graphics device).
    /// </summary>
    public static void InvalidateAll() => Interlocked.Increment(ref s_epoch);

    /// <summary>
    /// Whether the kept triangles can be redrawn under <paramref name="transform"/>: same key, and the transform differs
    /// from the one they were made under by a move and a turn only (feathering and subdivision are the same then, as
    /// they are worked out in device pixels). <paramref name="replay"/> maps the kept device positions to the new ones.
    /// </summary>
    internal bool Matches(ulong key, in Matrix3x2 transform, out Matrix3x2 replay)
    {
        replay = Matrix3x2.Identity;
        if (!Valid || key != Key || epoch != Volatile.Read(ref s_epoch)) return false;
        if (transform.M11 == Transform.M11 && transform.M12 == Transform.M12 && transform.M21 == Transform.M21 && transform.M22 == Transform.M22)
        {
            replay = Matrix3x2.CreateTranslation(transform.M31 - Transform.M31, transform.M32 - Transform.M32);
            return true;
        }
        if (!Matrix3x2.Invert(Transform, out var undo)) return false;
        var d = undo * transform;
        // A turn: orthogonal rows of equal length and no mirroring, within float noise; and a length of one, or within
        // the tolerance of one.
        float scale2 = d.M11 * d.M11 + d.M12 * d.M12;
        float eps = 1e-4f * MathF.Max(1f, MathF.Sqrt(scale2));
        if (MathF.Abs(d.M11 - d.M22) > eps || MathF.Abs(d.M12 + d.M21) > eps) return false;
        if (MathF.Abs(scale2 - 1f) > 2e-4f)
        {
            float scale = MathF.Sqrt(scale2);
            if (!(scaleTolerance > 0f) || MathF.Abs(scale - 1f) > scaleTolerance) return false;
        }
        replay = d;
        return true;
    }

    internal void Start(ulong key, in Matrix3x2 transform)
    {
        Key = key;
        epoch = Volatile.Read(ref s_epoch);
        Transform = transform;
        VertexCount = IndexCount = 0;
        Segments.Clear();
        Valid = false;
    }

    internal void Add(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (Vertices.Length < VertexCount + vertices.Length) Array.Resize(ref Vertices, Math.Max(VertexCount + vertices.Length, Vertices.Length * 2));
        if (Indices.Length < IndexCount + indices.Length) Array.Resize(ref Indices, Math.Max(IndexCount + indices.Length, Indices.Length * 2));
        var continues = Segments.Count > 0 && ReferenceEquals(Segments[^1].Texture, texture);
        if (!continues) Segments.Add(new Segment(texture, VertexCount, 0, IndexCount, 0));
        var seg = Segments[^1];
        var offset = VertexCount - seg.FirstVertex;
        vertices.CopyTo(Vertices.AsSpan(VertexCount));
        VertexCount += vertices.Length;
        for (var i = 0; i < indices.Length; i++) Indices[IndexCount + i] = indices[i] + offset;
        IndexCount += indices.Length;
        Segments[^1] = seg with { VertexCount = seg.VertexCount + vertices.Length, IndexCount = seg.IndexCount + indices.Length };
    }

    /// <summary>Triangles of one texture: indices count from the segment's first vertex.</summary>
    internal readonly record struct Segment(Texture? Texture, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
}
