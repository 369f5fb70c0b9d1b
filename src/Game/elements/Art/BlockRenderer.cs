using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// Draws a wall or platform block centred on its object, in local units: a soft drop shadow, the body with a
/// darker band along the bottom, its surface (cobblestones, planks or riveted steel), a highlight along the top and
/// a shared dark outline; grass blocks get a scalloped grass cap. The surface pattern is laid out once per size and
/// style from <see cref="seed"/>, so the same block always looks the same.
/// </summary>
public sealed class BlockRenderer : Renderer
{
    /// <summary>Surface of the block.</summary>
    public BlockStyle style = BlockStyle.Stone;

    /// <summary>Width and height in local units; zero takes the size of the box collider on the same object.</summary>
    public Vector2 size;

    /// <summary>Corner radius in local units.</summary>
    public float cornerRadius = 0.14f;

    /// <summary>Outline width in local units.</summary>
    public float outlineWidth = 0.05f;

    /// <summary>Varies the stone and plank layout between blocks of the same size.</summary>
    public int seed = 1;

    private readonly List<Rect> stones = new();
    private readonly List<float> tints = new();
    private readonly List<Vector4> lines = new();
    private readonly List<Vector2> dots = new();
    private readonly List<Vector2> capPath = new();
    private readonly List<Vector2> tufts = new();
    private Rect capRect;
    private Vector2 laidOutSize;
    private BlockStyle laidOutStyle;
    private int laidOutSeed;

    /// <summary>The drawn size: <see cref="size"/>, else the box collider's size, else one unit.</summary>
    public Vector2 BlockSize()
    {
        if (size.X > 0f && size.Y > 0f) return size;
        var box = GetComponent<BoxCollider2D>();
        return box != null && box.size.X > 0f && box.size.Y > 0f ? box.size : Vector2.One;
    }

    /// <summary>A block's look depends on these settings alone, so its triangles are kept until one of them changes.</summary>
    protected override bool AddDrawKey(ref DrawKey key)
    {
        key.Add((int)style);
        key.Add(BlockSize());
        key.Add(cornerRadius);
        key.Add(outlineWidth);
        key.Add(seed);
        return true;
    }

    public override void Draw(IGraphics g)
    {
        var s = BlockSize();
        Layout(s);
        var rect = new Rect(-s * 0.5f, s);
        float r = MathF.Min(cornerRadius, MathF.Min(s.X, s.Y) * 0.5f);
        var (top, bottom, shade) = Colors();

        g.FillRoundedRect(new Rect(rect.x + 0.035f, rect.y - 0.06f, rect.width, rect.height), r, ElementPalette.DropShadow);
        float band = MathF.Min(0.09f, s.Y * 0.25f);
        g.FillRoundedRect(rect, r, shade);
        var body = new Rect(rect.x, rect.y + band, rect.width, rect.height - band);
        if (style is BlockStyle.Stone or BlockStyle.Grass)
        {
            // Mortar between the stones is the body; each stone has its own little shade band.
            g.FillRoundedRect(body, r, Color.Lerp(shade, bottom, 0.35f));
            for (int i = 0; i < stones.Count; i++)
            {
                var st = stones[i];
                float sr = MathF.Min(0.08f, MathF.Min(st.width, st.height) * 0.45f);
                var light = Color.Lerp(ElementPalette.StoneTop, ElementPalette.StoneLight, tints[i]);
                var dark = Color.Lerp(ElementPalette.StoneBottom, ElementPalette.StoneFleck, tints[i]);
                g.FillRoundedRect(st, sr, ElementPalette.StoneShade);
                float lift = MathF.Min(0.035f, st.height * 0.2f);
                g.FillRoundedRectGradient(new Rect(st.x, st.y + lift, st.width, st.height - lift), sr, light, dark);
            }
        }
        else
        {
            g.FillRoundedRectGradient(body, r, top, bottom);
            var detail = style == BlockStyle.Wood ? ElementPalette.WoodGrain : ElementPalette.MetalShade;
            foreach (var l in lines)
                g.DrawLine(new Vector2(l.X, l.Y), new Vector2(l.Z, l.W), detail, style == BlockStyle.Wood ? 0.028f : 0.035f);
            foreach (var d in dots)
            {
                if (style == BlockStyle.Wood)
                {
                    g.FillCircle(d, 0.032f, ElementPalette.Nail);
                    g.FillCircle(d + new Vector2(-0.008f, 0.01f), 0.012f, ElementPalette.WithAlpha(Color.white, 0.35f));
                }
                else
                {
                    g.FillCircle(d, 0.045f, ElementPalette.MetalShade);
                    g.FillCircle(d + new Vector2(0f, 0.006f), 0.034f, ElementPalette.Rivet);
                }
            }
            if (style == BlockStyle.Metal) DrawHazardEnds(g, rect, r);
        }

        if (s.X > 2f * r + 0.1f && s.Y > 0.2f)
        {
            float y = rect.yMax - MathF.Min(0.055f, s.Y * 0.15f);
            g.DrawLine(new Vector2(rect.xMin + r, y), new Vector2(rect.xMax - r, y), ElementPalette.Highlight, MathF.Min(0.035f, s.Y * 0.1f));
        }
        g.DrawRoundedRect(rect, r, ElementPalette.Outline, outlineWidth);
        if (style == BlockStyle.Grass) DrawGrassCap(g, rect);
    }

    private (Color top, Color bottom, Color shade) Colors() => style switch
    {
        BlockStyle.Wood => (ElementPalette.WoodTop, ElementPalette.WoodBottom, ElementPalette.WoodShade),
        BlockStyle.Metal => (ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade),
        _ => (ElementPalette.StoneTop, ElementPalette.StoneBottom, ElementPalette.StoneShade),
    };

    private void DrawHazardEnds(IGraphics g, Rect rect, float r)
    {
        // Yellow chevrons near both ends say "this one moves".
        if (rect.width < 1.2f || rect.height < 0.2f) return;
        float h = rect.height * 0.46f, cy = rect.center.Y + rect.height * 0.04f;
        for (float sx = -1f; sx <= 1f; sx += 2f)
        {
            float x0 = sx < 0 ? rect.xMin + r + 0.08f : rect.xMax - r - 0.08f;
            for (int k = 0; k < 2; k++)
            {
                float x = x0 - sx * k * 0.13f;
                Span<Vector2> chevron =
                [
                    new(x, cy), new(x - sx * 0.07f, cy + h * 0.5f), new(x - sx * 0.14f, cy + h * 0.5f),
                    new(x - sx * 0.07f, cy), new(x - sx * 0.14f, cy - h * 0.5f), new(x - sx * 0.07f, cy - h * 0.5f),
                ];
                g.FillPolygon(chevron, ElementPalette.HazardYellow);
            }
        }
    }

    private void DrawGrassCap(IGraphics g, Rect rect)
    {
        if (capPath.Count < 3) return;
        var path = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(capPath);
        g.FillPolygon(path, ElementPalette.GrassShade);
        g.FillPolygonGradient(path, ElementPalette.GrassTop, ElementPalette.GrassBottom);
        g.DrawPolygon(path, ElementPalette.Outline, outlineWidth);
        g.DrawLine(new Vector2(capRect.xMin + 0.08f, capRect.yMax - 0.045f), new Vector2(capRect.xMax - 0.08f, capRect.yMax - 0.045f), ElementPalette.WithAlpha(Color.white, 0.35f), 0.03f);
        // A few tufts of blades standing on the cap.
        foreach (var tuft in tufts)
        {
            for (int b = -1; b <= 1; b++)
            {
                var a = new Vector2(tuft.X + b * 0.035f, tuft.Y);
                var tip = new Vector2(tuft.X + b * 0.06f, tuft.Y + 0.09f - MathF.Abs(b) * 0.025f);
                g.DrawLine(a, tip, ElementPalette.GrassShade, 0.05f);
                g.DrawLine(a, tip, ElementPalette.GrassTop, 0.024f);
            }
        }
    }

    /// <summary>The grass cap's outline: a band across the top whose lower edge hangs in scallops.</summary>
    private void LayOutGrassCap(Rect rect)
    {
        float capH = MathF.Min(0.2f, rect.height * 0.45f);
        float top = rect.yMax + 0.015f;
        capRect = new Rect(rect.xMin - 0.025f, top - capH, rect.width + 0.05f, capH);
        float cr = MathF.Min(capH * 0.5f, 0.1f);
        int n = Math.Max(2, (int)MathF.Round(capRect.width / 0.2f));
        float step = capRect.width / n;
        float sr = MathF.Min(step * 0.5f, capH * 0.5f);
        // Top edge, right to left, with rounded ends.
        const int corner = 5;
        for (int i = 0; i <= corner; i++)
        {
            float a = MathF.PI * 0.5f * i / corner;
            capPath.Add(new Vector2(capRect.xMax - cr + MathF.Cos(a) * cr, capRect.yMax - cr + MathF.Sin(a) * cr));
        }
        for (int i = 0; i <= corner; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / corner;
            capPath.Add(new Vector2(capRect.xMin + cr + MathF.Cos(a) * cr, capRect.yMax - cr + MathF.Sin(a) * cr));
        }
        // Lower edge, left to right: one hanging half-round per scallop.
        const int arc = 6;
        for (int i = 0; i < n; i++)
        {
            float cx = capRect.xMin + step * (i + 0.5f);
            float depth = sr * (0.85f + Hash(i, 7) * 0.3f);
            for (int k = 0; k <= arc; k++)
            {
                float a = MathF.PI + MathF.PI * k / arc;
                capPath.Add(new Vector2(cx + MathF.Cos(a) * step * 0.5f, capRect.yMin + MathF.Sin(a) * depth));
            }
        }
        int count = Math.Max(1, (int)(capRect.width / 0.9f));
        for (int i = 0; i < count; i++)
            tufts.Add(new Vector2(capRect.xMin + capRect.width * (i + 0.3f + Hash(i, 11) * 0.4f) / count, capRect.yMax - 0.01f));
    }

    private void Layout(Vector2 s)
    {
        if (s == laidOutSize && style == laidOutStyle && seed == laidOutSeed) return;
        laidOutSize = s;
        laidOutStyle = style;
        laidOutSeed = seed;
        stones.Clear();
        tints.Clear();
        lines.Clear();
        dots.Clear();
        capPath.Clear();
        tufts.Clear();
        if (style == BlockStyle.Grass) LayOutGrassCap(new Rect(-s * 0.5f, s));
        float inset = 0.06f;
        float band = MathF.Min(0.09f, s.Y * 0.25f);
        var inner = new Rect(-s.X * 0.5f + inset, -s.Y * 0.5f + band + inset * 0.6f, s.X - 2f * inset, s.Y - band - 1.6f * inset);
        if (inner.width <= 0.02f || inner.height <= 0.02f) return;
        switch (style)
        {
            case BlockStyle.Stone:
            case BlockStyle.Grass:
                LayOutStones(inner, style == BlockStyle.Grass ? 0.16f : 0f);
                break;
            case BlockStyle.Wood:
                LayOutPlanks(inner);
                break;
            case BlockStyle.Metal:
                LayOutRivets(inner);
                break;
        }
    }

    private void LayOutStones(Rect inner, float capSpace)
    {
        const float gap = 0.045f;
        var area = new Rect(inner.x, inner.y, inner.width, inner.height - capSpace);
        if (area.height < 0.08f) area = inner;
        int rows = Math.Max(1, (int)MathF.Round(area.height / 0.46f));
        float rowH = area.height / rows;
        for (int row = 0; row < rows; row++)
        {
            float y = area.y + row * rowH;
            float x = area.xMin;
            int k = 0;
            // Stagger the joints of alternate rows.
            float first = area.width < 1.3f
                ? (row % 2 == 1 ? area.width * (0.4f + Hash(row, 3) * 0.2f) : area.width)
                : (row % 2 == 1 ? 0.35f : 0.62f) + Hash(row, k + 3) * 0.25f;
            while (x < area.xMax - 0.05f)
            {
                float w = k == 0 ? first : 0.62f + Hash(row, k) * 0.34f;
                float end = MathF.Min(x + w, area.xMax);
                if (area.xMax - end < MathF.Min(0.22f, area.width * 0.3f)) end = area.xMax;
                var st = new Rect(x + gap * 0.5f, y + gap * 0.5f, end - x - gap, rowH - gap);
                if (st.width > 0.04f && st.height > 0.04f)
                {
                    stones.Add(st);
                    tints.Add(Hash(row * 31 + k, 5));
                }
                x = end;
                k++;
            }
        }
    }

    private void LayOutPlanks(Rect inner)
    {
        int planks = Math.Max(1, (int)MathF.Round(inner.height / 0.28f));
        float ph = inner.height / planks;
        for (int p = 0; p < planks; p++)
        {
            float y0 = inner.y + p * ph;
            if (p > 0) lines.Add(new Vector4(inner.xMin - 0.03f, y0, inner.xMax + 0.03f, y0));
            // Board ends, staggered from plank to plank, with a nail on each side of the joint.
            float x = inner.xMin + 0.4f + Hash(p, 2) * 0.9f;
            while (x < inner.xMax - 0.3f)
            {
                lines.Add(new Vector4(x, y0, x, y0 + ph));
                dots.Add(new Vector2(x - 0.07f, y0 + ph * 0.5f));
                dots.Add(new Vector2(x + 0.07f, y0 + ph * 0.5f));
                x += 1.3f + Hash(p, (int)(x * 10)) * 0.8f;
            }
            // Nails near the board ends, one high and one low.
            dots.Add(new Vector2(inner.xMin + 0.08f, y0 + ph * (ph > 0.2f ? 0.68f : 0.5f)));
            dots.Add(new Vector2(inner.xMax - 0.08f, y0 + ph * (ph > 0.2f ? 0.32f : 0.5f)));
            // A grain streak on longer boards, off the middle so that nails and grain never read as a face.
            if (inner.width > 1.2f)
            {
                float gx = inner.xMin + inner.width * (0.15f + Hash(p, 9) * 0.35f);
                float gy = y0 + ph * (Hash(p, 13) < 0.5f ? 0.28f : 0.72f);
                lines.Add(new Vector4(gx, gy, gx + MathF.Min(0.5f, inner.width * 0.2f), gy + 0.01f));
            }
        }
    }

    private void LayOutRivets(Rect inner)
    {
        float spacing = 0.42f;
        int n = Math.Max(2, (int)(inner.width / spacing) + 1);
        float step = (inner.width - 0.12f) / (n - 1);
        bool two = inner.height > 0.34f;
        for (int i = 0; i < n; i++)
        {
            float x = inner.xMin + 0.06f + i * step;
            if (two)
            {
                dots.Add(new Vector2(x, inner.yMax - 0.07f));
                dots.Add(new Vector2(x, inner.yMin + 0.07f));
            }
            else
            {
                dots.Add(new Vector2(x, inner.center.Y));
            }
        }
        if (two) lines.Add(new Vector4(inner.xMin + 0.02f, inner.center.Y, inner.xMax - 0.02f, inner.center.Y));
    }

    /// <summary>A stable pseudo-random value in [0, 1) from two integers and the seed.</summary>
    private float Hash(int a, int b)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
