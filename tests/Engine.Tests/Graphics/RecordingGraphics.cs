/*
 * Gathers what the base class passes to its backend hooks into plain lists for tests to inspect.
 * Drawing calls run through GraphicsBase and arrive at Submit, ApplyClip and ApplyBlend. Entries
 * are only ever appended, so one instance used for several renderings holds them all. OpaqueArea
 * and Bounds are worked out from the gathered triangles on request.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

/// <summary>An IGraphics that keeps the device-space triangles it is given instead of drawing them.</summary>
public sealed class RecordingGraphics : GraphicsBase
{
    public readonly List<MeshVertex> Vertices = new();
    public readonly List<int> Indices = new();
    public readonly List<Color> Clears = new();
    public readonly List<Rect?> Clips = new();
    public int Submits;
    public readonly List<BlendMode> Blends = new();

    public RecordingGraphics(int width = 540, int height = 960) : this(new FakeText(), width, height) { }

    public RecordingGraphics(ITextRenderer text, int width, int height) : base(text)
    {
        ViewportWidth = width;
        ViewportHeight = height;
        ResetState(Matrix3x2.Identity);
    }

    public override int ViewportWidth { get; }
    public override int ViewportHeight { get; }

    public override void Clear(Color color) => Clears.Add(color);

    protected override void ApplyClip(Rect? deviceRect) => Clips.Add(deviceRect);

    protected override void ApplyBlend(BlendMode mode) => Blends.Add(mode);

    protected override void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices)
    {
        Submits++;
        // Indices arrive relative to their own batch, so they are shifted by the vertices already
        // held: with 4 recorded, index 2 becomes 6. The count must be read before the new vertices
        // are added.
        int b = Vertices.Count;
        foreach (var v in deviceVertices) Vertices.Add(v);
        foreach (var i in indices) Indices.Add(b + i);
    }

    /// <summary>Summed area (device px²) of the recorded triangles whose three corners are fully opaque.</summary>
    public float OpaqueArea()
    {
        float area = 0;
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];
            // One faded corner is enough to leave a triangle out, so soft edges and translucent
            // fills do not count.
            if (a.color.a < 1 || b.color.a < 1 || c.color.a < 1) continue;
            var ab = b.position - a.position;
            var ac = c.position - a.position;
            // Half the absolute cross product, whatever the winding: (0, 0), (4, 0), (0, 3) gives
            // 6. Overlapping triangles each add their full area.
            area += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
        }
        return area;
    }

    /// <summary>Bounding box of all recorded vertices.</summary>
    public Rect Bounds()
    {
        // The corners start inverted so that the first vertex sets both; at least one vertex must
        // have been recorded.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var v in Vertices)
        {
            lo = Vector2.Min(lo, v.position);
            hi = Vector2.Max(hi, v.position);
        }
        return new Rect(lo, hi - lo);
    }
}
