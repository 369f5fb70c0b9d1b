using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// An interface picture: a sprite from the world's <see cref="ArtCatalogue"/> by name, or, with no sprite,
/// a plain (rounded) rectangle with an optional outline. A <see cref="fillAmount"/> below 1 shows only part
/// of it, by <see cref="fillMethod"/> from <see cref="fillOrigin"/>.
/// </summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Sprite name; null or empty draws a plain shape in <see cref="UIGraphic.color"/>.</summary>
    public string? sprite;

    /// <summary>Corner radius of the plain shape, in reference pixels (half the shorter side makes a circle or pill).</summary>
    public float cornerRadius;

    public Color outlineColor = Color.black;

    /// <summary>Outline thickness in reference pixels, centred on the edge; 0 for none.</summary>
    public float outlineWidth;

    /// <summary>Shown part, 0..1.</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;

    /// <summary>Radial fills run clockwise from the origin when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rect (centred) instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Sprite shown instead of <see cref="sprite"/> while set (a pressed button's sprite swap).</summary>
    internal string? overrideSprite;

    private readonly List<Vector2> _pie = new();
    private MeshVertex[] _mesh = [];
    private int[] _indices = [];

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        var c = drawColor;
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (c.a <= 0 || fill <= 0 || rect.width <= 0 || rect.height <= 0) return;
        Sprite? s = null;
        var name = string.IsNullOrEmpty(overrideSprite) ? sprite : overrideSprite;
        if (!string.IsNullOrEmpty(name))
            s = gameObject.world.Services.GetOrNull<ArtCatalogue>()?.Find(name, Log.Warn);

        if (s != null && preserveAspect && s.size.X > 0 && s.size.Y > 0)
        {
            float k = MathF.Min(rect.width / s.size.X, rect.height / s.size.Y);
            var size = s.size * k;
            rect = new Rect(rect.center - size * 0.5f, size);
        }

        if (fill >= 1f)
        {
            if (s != null) graphics.DrawTexture(s.texture, rect, s.uv, c);
            else DrawPlain(graphics, rect, c);
            return;
        }

        if (fillMethod == FillMethod.Radial360)
        {
            BuildPie(rect, fill, s == null && cornerRadius >= MathF.Min(rect.width, rect.height) * 0.5f - 0.01f);
            if (s != null) DrawTexturedPie(graphics, s, rect, c);
            else graphics.FillPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pie), c);
            return;
        }

        var part = PartRect(rect, fill);
        if (s != null)
        {
            var uv = s.uv;
            float u0 = (part.xMin - rect.xMin) / rect.width, u1 = (part.xMax - rect.xMin) / rect.width;
            float v0 = (rect.yMax - part.yMax) / rect.height, v1 = (rect.yMax - part.yMin) / rect.height;
            var partUv = new Rect(uv.x + uv.width * u0, uv.y + uv.height * v0, uv.width * (u1 - u0), uv.height * (v1 - v0));
            graphics.DrawTexture(s.texture, part, partUv, c);
        }
        else
        {
            graphics.PushClip(part);
            DrawPlain(graphics, rect, c);
            graphics.PopClip();
        }
    }

    private Rect PartRect(Rect r, float fill)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * fill;
            return fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * fill;
        return fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    private void DrawPlain(IGraphics graphics, Rect rect, Color c)
    {
        if (cornerRadius > 0) graphics.FillRoundedRect(rect, cornerRadius, c);
        else graphics.FillRect(rect, c);
        if (outlineWidth > 0 && outlineColor.a > 0)
        {
            var oc = Tinted(outlineColor);
            if (cornerRadius > 0) graphics.DrawRoundedRect(rect, cornerRadius, oc, outlineWidth);
            else graphics.DrawRect(rect, oc, outlineWidth);
        }
    }

    /// <summary>The pie outline: centre, then the border from the origin angle round by the filled share.</summary>
    private void BuildPie(Rect r, float fill, bool elliptic)
    {
        _pie.Clear();
        var center = r.center;
        var half = r.size * 0.5f;
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        float sweep = fill * MathF.Tau * (fillClockwise ? -1 : 1);
        int steps = Math.Max(2, (int)MathF.Ceiling(96 * fill));
        _pie.Add(center);
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (elliptic)
            {
                _pie.Add(center + dir * half);
                continue;
            }
            float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
            float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
            _pie.Add(center + dir * MathF.Min(tx, ty));
        }
    }

    private void DrawTexturedPie(IGraphics graphics, Sprite s, Rect rect, Color c)
    {
        int n = _pie.Count;
        if (_mesh.Length < n) _mesh = new MeshVertex[n * 2];
        int triangles = n - 2;
        if (_indices.Length < triangles * 3) _indices = new int[triangles * 6];
        var uv = s.uv;
        for (int i = 0; i < n; i++)
        {
            var p = _pie[i];
            float u = (p.X - rect.xMin) / rect.width, v = (rect.yMax - p.Y) / rect.height;
            _mesh[i] = new MeshVertex(p, c, new Vector2(uv.x + uv.width * u, uv.y + uv.height * v));
        }
        for (int t = 0; t < triangles; t++)
        {
            _indices[t * 3] = 0;
            _indices[t * 3 + 1] = t + 1;
            _indices[t * 3 + 2] = t + 2;
        }
        graphics.DrawMesh(s.texture, _mesh.AsSpan(0, n), _indices.AsSpan(0, triangles * 3));
    }
}
