/*
 * Turns shapes, meshes and text into device-pixel triangles and passes them to a backend. A shape
 * method writes its outline in local units to a shared list, and FillPath, FillPathGradient or
 * StrokePath transforms and tessellates it; Flush and Emit then submit the result, while circles
 * under a similarity skip the outline. Emit also copies triangles into the cache being recorded
 * between BeginCache and EndCache, which DrawCached later submits again. The scratch buffers are
 * shared between calls, so a drawing must be finished before the next begins. ResetState must
 * start each frame, and pushes and pops must balance.
 */
using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// The platform-neutral half of an <see cref="IGraphics"/>: keeps the transform and clip stacks, turns every
/// shape into feathered triangles in device pixels and lays out text. A backend supplies only
/// <see cref="Submit"/>, <see cref="ApplyClip"/> and <see cref="Clear"/>.
/// </summary>
public abstract class GraphicsBase : IGraphics
{
    /// <summary>
    /// Holds the outer transforms only; the one in force is in _transform.
    /// </summary>
    private readonly Stack<Matrix3x2> _transforms = new();
    /// <summary>
    /// A null entry records that the whole viewport was open when the clip was pushed.
    /// </summary>
    private readonly Stack<Rect?> _clips = new();
    private readonly MeshBuffer _mesh = new();
    /// <summary>
    /// Scratch outline in local units; it still holds the previous shape until a shape method
    /// clears it.
    /// </summary>
    private readonly List<Vector2> _path = new();
    private readonly List<Color> _pathColors = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<Vector2> _linePositions = new();
    private readonly List<InlineSpritePlace> _spritePlaces = new();
    /// <summary>
    /// Scratch for transformed outlines; it grows when needed and is overwritten by the next
    /// ToDevice call.
    /// </summary>
    private Vector2[] _device = new Vector2[256];
    private MeshVertex[] _meshScratch = new MeshVertex[256];
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private Rect? _clip;
    /// <summary>
    /// The cache now being filled, or null. Only one can record at a time.
    /// </summary>
    private DrawCache? _recording;
    private MeshVertex[] _replay = new MeshVertex[256];

    protected GraphicsBase(ITextRenderer text)
    {
        Text = text;
    }

    public abstract int ViewportWidth { get; }
    public abstract int ViewportHeight { get; }
    public ITextRenderer Text { get; }
    public Matrix3x2 Transform => _transform;

    /// <summary>
    /// The square root of the area scale, which averages uneven scaling: 2 across and 8 up give a
    /// determinant of 16 and a result of 4. Mirroring does not change it, and a transform that
    /// flattens everything gives 0.
    /// </summary>
    public float PixelsPerUnit => MathF.Sqrt(MathF.Abs(_transform.GetDeterminant()));

    /// <summary>The clip in force, in device pixels (y up), or null for the whole viewport.</summary>
    protected Rect? CurrentClip => _clip;

    /// <summary>
    /// Draws triangles whose positions are device pixels (origin bottom-left, y up) and whose colours have
    /// straight alpha; <paramref name="texture"/> null means untextured.
    /// </summary>
    protected abstract void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices);

    /// <summary>Sets the scissor to a device rectangle (y up), or the whole viewport for null.</summary>
    protected abstract void ApplyClip(Rect? deviceRect);

    public abstract void Clear(Color color);

    private BlendMode _blend;

    public BlendMode Blend
    {
        get => _blend;
        set
        {
            // Setting the mode already in force returns early, so it neither ends a recording nor
            // disturbs the backend.
            if (value == _blend) return;
            Uncacheable();
            _blend = value;
            ApplyBlend(value);
        }
    }

    /// <summary>Switches the backend's blending; what is already batched must be drawn with the old mode first.</summary>
    protected virtual void ApplyBlend(BlendMode mode) { }

    /// <summary>Resets transform and clip stacks; the backend calls this at the start of each frame.</summary>
    protected void ResetState(Matrix3x2 baseTransform)
    {
        // A recording left open by the previous frame is dropped without being marked valid, so
        // its half-filled cache cannot be replayed.
        _recording = null;
        _transforms.Clear();
        _clips.Clear();
        _transform = baseTransform;
        _clip = null;
        ApplyClip(null);
        // Written to the field rather than through Blend, whose early return would skip ApplyBlend
        // whenever the mode was already Alpha.
        _blend = BlendMode.Alpha;
        ApplyBlend(BlendMode.Alpha);
    }

    public void PushTransform(in Matrix3x2 local)
    {
        _transforms.Push(_transform);
        // With row vectors the left matrix acts first, so the local transform applies inside the
        // outer one: scaling by 2 under a move of (10, 0) takes (1, 0) to (2, 0) and then (12, 0).
        _transform = local * _transform;
    }

    public void PopTransform()
    {
        if (_transforms.Count == 0) throw new InvalidOperationException("PopTransform without a matching PushTransform.");
        _transform = _transforms.Pop();
    }

    public void PushClip(Rect rect)
    {
        // A cache keeps triangles but no clip, so a drawing that clips cannot be recorded.
        Uncacheable();
        _clips.Push(_clip);
        var device = rect.Transformed(_transform);
        // A nested clip is intersected with the outer one, so it can narrow the visible area but
        // not widen it. The result is a device-space rectangle even under a turned transform.
        _clip = _clip is { } current ? Rect.Intersect(current, device) : device;
        ApplyClip(_clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clip = _clips.Pop();
        ApplyClip(_clip);
    }

    /// <summary>
    /// The count is chosen from the radius in pixels, so a shape gets its segments for its size on
    /// screen rather than in local units.
    /// </summary>
    private int Segments(float radius) => Tessellator.CircleSegments(radius * PixelsPerUnit);

    /// <summary>
    /// Whether the current transform only moves, turns and scales alike in every direction (circles stay circles, and
    /// counter-clockwise stays counter-clockwise), and by how much it scales.
    /// </summary>
    /// <summary>The cosine and sine of the current transform's turn, for a similarity of the given scale.</summary>
    private Vector2 Turn(float scale) => new Vector2(_transform.M11, _transform.M12) / scale;

    /// <summary>
    /// A turn with equal scaling has M11 equal to M22 and M12 opposite to M21. Scaling by 3 passes
    /// with scale 3; mirroring one axis gives 1 and -1 on the diagonal and fails. The tolerance
    /// grows with the scale to absorb float noise.
    /// </summary>
    private bool IsSimilarity(out float scale)
    {
        var t = _transform;
        scale = MathF.Sqrt(t.M11 * t.M11 + t.M12 * t.M12);
        float tolerance = 1e-5f * scale;
        return scale > 0 && MathF.Abs(t.M11 - t.M22) <= tolerance && MathF.Abs(t.M12 + t.M21) <= tolerance;
    }

    /// <summary>
    /// Uses the averaged scale, so a stroke has one thickness all round even when the transform
    /// stretches the shape. A width of 2 at 50 pixels per unit gives 50.
    /// </summary>
    private float HalfWidthPixels(float width) => width * 0.5f * PixelsPerUnit;

    /// <summary>
    /// The returned span points into _device and holds good only until the next call. Growing
    /// discards the old contents, which are about to be overwritten anyway.
    /// </summary>
    private ReadOnlySpan<Vector2> ToDevice(List<Vector2> local)
    {
        if (_device.Length < local.Count) _device = new Vector2[Math.Max(local.Count, _device.Length * 2)];
        for (int i = 0; i < local.Count; i++) _device[i] = Vector2.Transform(local[i], _transform);
        return _device.AsSpan(0, local.Count);
    }

    /// <summary>
    /// Tessellates after the transform so that edge feathering is measured in device pixels. Fewer
    /// than three points or zero alpha draws nothing.
    /// </summary>
    private void FillPath(Color color)
    {
        if (color.a <= 0 || _path.Count < 3) return;
        _mesh.Clear();
        Tessellator.Fill(_mesh, ToDevice(_path), [color]);
        Flush();
    }

    /// <summary>
    /// Colours are chosen by height in local units, before the transform, so the gradient turns
    /// with the shape. With y from 0 to 4, a point at y 1 is a quarter of the way from bottom to
    /// top; an outline with no height takes the bottom colour throughout.
    /// </summary>
    private void FillPathGradient(Color top, Color bottom)
    {
        // One visible end is enough to draw; only when both are transparent is the shape skipped.
        if (_path.Count < 3 || top.a <= 0 && bottom.a <= 0) return;
        float y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in _path)
        {
            y0 = MathF.Min(y0, p.Y);
            y1 = MathF.Max(y1, p.Y);
        }
        _pathColors.Clear();
        foreach (var p in _path)
            _pathColors.Add(Color.Lerp(bottom, top, y1 > y0 ? (p.Y - y0) / (y1 - y0) : 0));
        _mesh.Clear();
        Tessellator.Fill(_mesh, ToDevice(_path), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pathColors));
        Flush();
    }

    /// <summary>
    /// Only an empty path is rejected here; a single point still goes to the tessellator. Width is
    /// in local units and is converted to half the pixel width.
    /// </summary>
    private void StrokePath(Color color, float width, bool closed)
    {
        if (color.a <= 0 || width <= 0 || _path.Count == 0) return;
        _mesh.Clear();
        if (closed) Tessellator.StrokeClosed(_mesh, ToDevice(_path), HalfWidthPixels(width), color);
        else Tessellator.StrokeOpen(_mesh, ToDevice(_path), HalfWidthPixels(width), color);
        Flush();
    }

    private void Flush()
    {
        if (_mesh.IndexCount > 0) Emit(null, _mesh.VertexSpan, _mesh.IndexSpan);
        _mesh.Clear();
    }

    /// <summary>Every triangle drawn goes through here: kept by the cache being recorded, if any, and submitted.</summary>
    private void Emit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices)
    {
        // Recorded triangles are already in device pixels. The cache copies them, so the scratch
        // buffers behind these spans can be reused.
        _recording?.Add(texture, deviceVertices, indices);
        Submit(texture, deviceVertices, indices);
    }

    /// <summary>
    /// Gives up the recording while drawing itself carries on. The flag makes BeginCache and
    /// DrawCached refuse this cache afterwards, and clearing _recording keeps EndCache from marking
    /// it valid.
    /// </summary>
    private void Uncacheable()
    {
        if (_recording == null) return;
        _recording.Uncacheable = true;
        _recording = null;
    }

    public bool DrawCached(DrawCache cache, ulong key)
    {
        // Refused during a recording because the replay below submits directly instead of through
        // Emit, which would leave these triangles out of the outer cache.
        if (_recording != null || cache.Uncacheable || !cache.Matches(key, _transform, out var replay)) return false;
        // Under an unchanged transform the kept vertices are submitted as they are, without
        // copying.
        bool moved = !replay.IsIdentity;
        foreach (var seg in cache.Segments)
        {
            var source = cache.Vertices.AsSpan(seg.FirstVertex, seg.VertexCount);
            ReadOnlySpan<MeshVertex> vertices = source;
            if (moved)
            {
                if (_replay.Length < source.Length) _replay = new MeshVertex[Math.Max(source.Length, _replay.Length * 2)];
                var placed = _replay.AsSpan(0, source.Length);
                for (var i = 0; i < source.Length; i++)
                {
                    // Vertices are structs, so this changes a copy. Each replay starts from the
                    // recorded positions, and rounding does not build up from frame to frame.
                    var v = source[i];
                    v.position = Vector2.Transform(v.position, replay);
                    placed[i] = v;
                }
                vertices = placed;
            }
            Submit(seg.Texture, vertices, cache.Indices.AsSpan(seg.FirstIndex, seg.IndexCount));
        }
        return true;
    }

    public bool BeginCache(DrawCache cache, ulong key)
    {
        // A part drawn while another cache records gets false, and DrawCache.Draw then paints it
        // directly, so its triangles land in the outer recording.
        if (_recording != null || cache.Uncacheable) return false;
        cache.Start(key, _transform);
        _recording = cache;
        return true;
    }

    public void EndCache(DrawCache cache)
    {
        // The cache is no longer the one recording if a clip, a blend change or ResetState ended
        // it early; it then stays invalid.
        if (!ReferenceEquals(_recording, cache)) return;
        _recording = null;
        cache.Valid = true;
    }

    public void FillRect(Rect rect, Color color)
    {
        _path.Clear();
        ShapePaths.Rect(_path, rect);
        FillPath(color);
    }

    public void DrawRect(Rect rect, Color color, float width)
    {
        _path.Clear();
        ShapePaths.Rect(_path, rect);
        StrokePath(color, width, true);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        _path.Clear();
        ShapePaths.RoundedRect(_path, rect, radius, Segments(radius));
        FillPath(color);
    }

    public void DrawRoundedRect(Rect rect, float radius, Color color, float width)
    {
        _path.Clear();
        ShapePaths.RoundedRect(_path, rect, radius, Segments(radius));
        StrokePath(color, width, true);
    }

    public void FillRoundedRectGradient(Rect rect, float radius, Color top, Color bottom)
    {
        _path.Clear();
        ShapePaths.RoundedRect(_path, rect, radius, Segments(radius));
        FillPathGradient(top, bottom);
    }

    /// <summary>
    /// Equal radii let FillEllipse take its circle branch whenever the transform is a similarity.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => FillEllipse(center, new Vector2(radius), color);

    public void DrawCircle(Vector2 center, float radius, Color color, float width) =>
        DrawEllipse(center, new Vector2(radius), color, width);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        // A similarity keeps a circle round, so only its centre and radius are transformed: radius
        // 3 at scale 20 is 60 pixels. Otherwise the outline is built in local units and each point
        // transformed, with the larger radius setting the segment count.
        if (radii.X == radii.Y && IsSimilarity(out float scale))
        {
            if (color.a <= 0) return;
            _mesh.Clear();
            Tessellator.FillCircle(_mesh, Vector2.Transform(center, _transform), Turn(scale), MathF.Abs(radii.X) * scale, Segments(radii.X), color);
            Flush();
            return;
        }
        _path.Clear();
        ShapePaths.Ellipse(_path, center, radii, Segments(MathF.Max(radii.X, radii.Y)));
        FillPath(color);
    }

    public void DrawEllipse(Vector2 center, Vector2 radii, Color color, float width)
    {
        if (radii.X == radii.Y && IsSimilarity(out float scale))
        {
            // The circle branch bypasses StrokePath, so the checks for invisible colour and zero
            // width are repeated here.
            if (color.a <= 0 || width <= 0) return;
            _mesh.Clear();
            Tessellator.StrokeCircle(_mesh, Vector2.Transform(center, _transform), Turn(scale), MathF.Abs(radii.X) * scale, Segments(radii.X), HalfWidthPixels(width), color);
            Flush();
            return;
        }
        _path.Clear();
        ShapePaths.Ellipse(_path, center, radii, Segments(MathF.Max(radii.X, radii.Y)));
        StrokePath(color, width, true);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        _path.Clear();
        foreach (var p in points) _path.Add(p);
        FillPath(color);
    }

    public void FillPolygonGradient(ReadOnlySpan<Vector2> points, Color top, Color bottom)
    {
        _path.Clear();
        foreach (var p in points) _path.Add(p);
        FillPathGradient(top, bottom);
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color, float width)
    {
        _path.Clear();
        foreach (var p in points) _path.Add(p);
        StrokePath(color, width, true);
    }

    public void FillCapsule(Vector2 a, Vector2 b, float radius, Color color)
    {
        _path.Clear();
        ShapePaths.Capsule(_path, a, b, radius, Segments(radius));
        FillPath(color);
    }

    public void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color, float width)
    {
        _path.Clear();
        ShapePaths.Capsule(_path, a, b, radius, Segments(radius));
        StrokePath(color, width, true);
    }

    public void DrawLine(Vector2 a, Vector2 b, Color color, float width)
    {
        _path.Clear();
        _path.Add(a);
        _path.Add(b);
        StrokePath(color, width, false);
    }

    /// <summary>
    /// When closed, the last point is joined back to the first; otherwise the line keeps two ends.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, Color color, float width, bool closed = false)
    {
        _path.Clear();
        foreach (var p in points) _path.Add(p);
        StrokePath(color, width, closed);
    }

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices) => DrawMesh(null, vertices, indices);

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        // Indices are checked before anything is emitted, so a bad mesh throws without being
        // partly drawn or recorded.
        CheckIndices(indices, vertices.Length);
        if (_meshScratch.Length < vertices.Length) _meshScratch = new MeshVertex[Math.Max(vertices.Length, _meshScratch.Length * 2)];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            v.position = Vector2.Transform(v.position, _transform);
            _meshScratch[i] = v;
        }
        // Leftover indices that do not complete a triangle are cut off: 8 indices draw as 6.
        Emit(texture, _meshScratch.AsSpan(0, vertices.Length), indices[..(indices.Length - indices.Length % 3)]);
    }

    /// <summary>Throws when an index lies outside the vertices (compared many at a time: meshes of ropes run to thousands).</summary>
    private static void CheckIndices(ReadOnlySpan<int> indices, int vertexCount)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && indices.Length >= Vector<uint>.Count)
        {
            var limit = new Vector<uint>((uint)vertexCount);
            // Read as unsigned, a negative index becomes a huge number (-1 is 4294967295), so one
            // comparison catches both ends of the range.
            var wide = System.Runtime.InteropServices.MemoryMarshal.Cast<int, uint>(indices);
            var outside = Vector<uint>.Zero;
            for (; i + Vector<uint>.Count <= wide.Length; i += Vector<uint>.Count)
                outside |= System.Numerics.Vector.GreaterThanOrEqual(new Vector<uint>(wide.Slice(i, Vector<uint>.Count)), limit);
            if (outside != Vector<uint>.Zero) i = 0; // find and name the culprit below
        }
        // Normally handles only the tail: 20 indices with 8 lanes leave 4. After a hit it rescans
        // from the start, so the exception names the first bad index.
        for (; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Mesh index {indices[i]} is outside the {vertexCount} vertices.");
    }

    public void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint)
    {
        // The lowest v goes to the top edge because texture rows run downwards while y runs up.
        Span<MeshVertex> quad =
        [
            new(new Vector2(dest.xMin, dest.yMax), tint, new Vector2(uv.xMin, uv.yMin)),
            new(new Vector2(dest.xMax, dest.yMax), tint, new Vector2(uv.xMax, uv.yMin)),
            new(new Vector2(dest.xMax, dest.yMin), tint, new Vector2(uv.xMax, uv.yMax)),
            new(new Vector2(dest.xMin, dest.yMin), tint, new Vector2(uv.xMin, uv.yMax)),
        ];
        DrawMesh(texture, quad, [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>
    /// The anchor becomes a box of zero size, so the style's alignment works around that point.
    /// </summary>
    public void DrawText(string text, Vector2 anchor, in TextStyle style) =>
        DrawText(text, new Rect(anchor.X, anchor.Y, 0, 0), style, wrap: false);

    public void DrawText(string text, Rect box, in TextStyle style, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || style.size <= 0) return;
        float ppu = PixelsPerUnit;
        if (ppu <= 0) return;
        // Without wrapping the available width is infinite, so no line is broken for being too
        // wide.
        TextLayout.BreakLines(Text, text, style, wrap ? box.width : float.PositiveInfinity, ppu, _lines);
        DrawTextLines(_lines, box, style);
    }

    public void DrawTextLines(IReadOnlyList<TextLine> lines, Rect box, in TextStyle style)
    {
        if (lines.Count == 0 || style.size <= 0) return;
        float ppu = PixelsPerUnit;
        if (ppu <= 0) return;
        float lineHeight = Text.LineHeight(style, ppu);
        TextLayout.PlaceLines(lines, box, style, lineHeight, _linePositions);
        // The style arrives read-only, so a copy carries the direction already settled for each
        // line.
        var lineStyle = style;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Text;
            // Positions were worked out for the whole list beforehand, so skipping an empty line
            // leaves the following ones in place.
            if (line.Length == 0) continue;
            lineStyle.direction = lines[i].RightToLeft ? TextDirection.RightToLeft : TextDirection.LeftToRight;
            var at = _linePositions[i];
            // The list is shared between lines, and the loop below relies on it holding only this
            // line's sprites after the call.
            Text.DrawLine(this, line, at, lineStyle, _spritePlaces);
            float s = style.size;
            foreach (var place in _spritePlaces)
            {
                // Centres a square of the text size in the sprite's advance and in the line's
                // height. With size 10, line height 12 and the line's top at 100, the box runs
                // from 89 to 99, one unit inside each edge.
                var iconBox = new Rect(at.X + place.X + s * (TextRun.SpriteAdvance - 1) * 0.5f, at.Y - (lineHeight + s) * 0.5f, s, s);
                DrawInlineSprite(place.Sprite, iconBox, style);
            }
        }
    }

    /// <summary>An inline sprite in a line of text: the style's sprite for the index, or a drawn coin.</summary>
    private void DrawInlineSprite(int index, Rect box, in TextStyle style)
    {
        var sprite = style.inlineSprite?.Invoke(index);
        // White keeps the sprite's own colours; only the text's alpha carries over, so icons fade
        // with their text.
        var tint = new Color(1, 1, 1, style.color.a);
        if (sprite != null)
        {
            DrawFittedSprite(sprite, box, tint);
            return;
        }
        // With no callback, or none returned for this index, a coin is drawn: a dark disc, a
        // lighter one raised slightly to leave a rim, and a ring. Its measures are fractions of
        // the radius, so it scales with the text.
        var c = box.center;
        float r = box.width * 0.5f;
        FillCircle(c, r, new Color(0.72f, 0.45f, 0.08f, style.color.a));
        FillCircle(c + new Vector2(0, r * 0.06f), r * 0.86f, new Color(1f, 0.79f, 0.2f, style.color.a));
        DrawCircle(c + new Vector2(0, r * 0.06f), r * 0.55f, new Color(0.85f, 0.58f, 0.1f, style.color.a), r * 0.14f);
    }

    private void DrawFittedSprite(Sprite sprite, Rect box, Color tint)
    {
        // Fit the sprite's aspect inside the square box.
        var size = sprite.size;
        // The smaller ratio makes both sides fit: a 40 by 20 sprite in a box of 10 gets 0.25 and
        // is drawn 10 by 5, centred. A sprite without area uses 1, which avoids dividing by zero.
        float k = size.X > 0 && size.Y > 0 ? MathF.Min(box.width / size.X, box.height / size.Y) : 1f;
        var drawn = size * k;
        DrawTexture(sprite.texture, new Rect(box.center - drawn * 0.5f, drawn), sprite.uv, tint);
    }
}
