using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A vector shape in the world, centred on its object (plus <see cref="offset"/>), in local units:
/// a fill, an optional shade (a darker band along the bottom edge that gives depth), an optional highlight
/// (a soft light patch in the upper part) and an optional outline centred on the edge, drawn in that order.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind shape = ShapeKind.Rect;

    /// <summary>Width and height in local units (a circle uses the width as its diameter; a capsule lies along x).</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Corner radius of a rounded rectangle, in local units.</summary>
    public float cornerRadius = 0.1f;

    /// <summary>Outline of a polygon, in local units around the object's origin.</summary>
    public Vector2[] points = [];

    public Vector2 offset;
    public Color color = Color.white;

    /// <summary>Outline colour; drawn when <see cref="outlineWidth"/> is above zero.</summary>
    public Color outlineColor = Color.black;
    public float outlineWidth;

    /// <summary>Colour of the bottom shade band; none when transparent.</summary>
    public Color shadeColor = Color.clear;

    /// <summary>Height of the shade band in local units.</summary>
    public float shadeWidth = 0.08f;

    /// <summary>Colour of the highlight patch; none when transparent.</summary>
    public Color highlightColor = Color.clear;

    private readonly List<Vector2> _path = new();
    private Vector2[] _scratch = new Vector2[64];

    /// <summary>The shape depends on its settings alone, so its triangles are kept until one of them changes.</summary>
    protected internal override bool AddDrawKey(ref DrawKey key)
    {
        key.Add((int)shape);
        key.Add(size);
        key.Add(cornerRadius);
        key.Add(points);
        key.Add(offset);
        key.Add(color);
        key.Add(outlineColor);
        key.Add(outlineWidth);
        key.Add(shadeColor);
        key.Add(shadeWidth);
        key.Add(highlightColor);
        return true;
    }

    public override void Draw(IGraphics graphics)
    {
        BuildPath(graphics.PixelsPerUnit);
        if (_path.Count < 3) return;
        var box = Bounds();
        var path = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_path);

        if (shadeColor.a > 0 && shadeWidth > 0 && box.height > shadeWidth)
        {
            graphics.FillPolygon(path, shadeColor);
            // The body again, lifted and squashed so that the shade shows along the bottom.
            float sy = (box.height - shadeWidth) / box.height;
            var lifted = Scratch(path.Length);
            for (int i = 0; i < path.Length; i++)
                lifted[i] = new Vector2(path[i].X, box.yMax - (box.yMax - path[i].Y) * sy);
            graphics.FillPolygon(lifted, color);
        }
        else
        {
            graphics.FillPolygon(path, color);
        }

        if (highlightColor.a > 0)
        {
            var c = box.center;
            var patch = Scratch(path.Length);
            var at = new Vector2(c.X - box.width * 0.08f, box.yMax - box.height * 0.24f);
            for (int i = 0; i < path.Length; i++)
                patch[i] = at + (path[i] - c) * new Vector2(0.62f, 0.26f);
            graphics.FillPolygon(patch, highlightColor);
        }

        if (outlineWidth > 0 && outlineColor.a > 0) graphics.DrawPolygon(path, outlineColor, outlineWidth);
    }

    private Span<Vector2> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Vector2[n * 2];
        return _scratch.AsSpan(0, n);
    }

    private Rect Bounds()
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in _path)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return new Rect(lo, hi - lo);
    }

    private void BuildPath(float pixelsPerUnit)
    {
        _path.Clear();
        var half = size * 0.5f;
        var rect = new Rect(offset - half, size);
        int Segments(float r) => Tessellator.CircleSegments(r * pixelsPerUnit);
        switch (shape)
        {
            case ShapeKind.Rect:
                ShapePaths.Rect(_path, rect);
                break;
            case ShapeKind.RoundedRect:
                ShapePaths.RoundedRect(_path, rect, cornerRadius, Segments(cornerRadius));
                break;
            case ShapeKind.Circle:
                ShapePaths.Ellipse(_path, offset, new Vector2(half.X), Segments(half.X));
                break;
            case ShapeKind.Ellipse:
                ShapePaths.Ellipse(_path, offset, half, Segments(MathF.Max(half.X, half.Y)));
                break;
            case ShapeKind.Capsule:
                float r = half.Y;
                float reach = MathF.Max(0, half.X - r);
                ShapePaths.Capsule(_path, offset - new Vector2(reach, 0), offset + new Vector2(reach, 0), r, Segments(r));
                break;
            case ShapeKind.Polygon:
                foreach (var p in points) _path.Add(p + offset);
                break;
        }
    }
}
