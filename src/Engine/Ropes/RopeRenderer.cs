using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Draws a rope as a smooth rubbery tube: a Catmull-Rom strip through its particles with round ends, an outline, a darker
/// rim and a lighter centre line, feathered by one pixel so the edges stay smooth. A rope that is stretched gets thinner
/// (down to <see cref="thinnest"/> of its width), like rubber. Torn elements split the drawing. World units.
/// </summary>
public sealed class RopeRenderer : Renderer
{
    /// <summary>The rope drawn; defaults to the rope on the same object.</summary>
    public Rope? rope;

    /// <summary>Main colour of the tube.</summary>
    public Color color = Color.FromHex("#F29E4C");

    /// <summary>Colour along the middle of the tube (the light catching it).</summary>
    public Color highlightColor = Color.FromHex("#FFD9A8");

    /// <summary>Colour toward the tube's edges.</summary>
    public Color shadeColor = Color.FromHex("#C46A2B");

    /// <summary>Outline colour.</summary>
    public Color outlineColor = Color.FromHex("#3B2314");

    /// <summary>Outline width, world units.</summary>
    public float outlineWidth = 0.025f;

    /// <summary>Drawn half width as a multiple of the rope's particle radius.</summary>
    public float widthScale = 1f;

    /// <summary>
    /// Optional texture over the tube: u runs across it (0..uvScale.X), v along it (0..uvScale.Y over the whole rope), so
    /// setting uvScale.Y to length / original length × repeats keeps the pattern's density as the rope shortens.
    /// </summary>
    [DontSerialize]
    public Texture? texture;

    /// <summary>Texture repeats across (X) and along the whole rope (Y).</summary>
    public Vector2 uvScale = Vector2.One;

    /// <summary>Smallest width factor a stretched rope is drawn with (1 = never thinner).</summary>
    public float thinnest = 0.6f;

    /// <summary>
    /// When set (default), the particles are drawn between the solver's last two steps by the world's
    /// <see cref="Clock.fixedStepAlpha"/>, and each attached particle keeps its place relative to its target's transform
    /// as drawn (so an end stays on an interpolated body). Game code reading the rope always gets the simulated positions.
    /// </summary>
    public bool interpolate = true;

    private readonly RopeTube tube = new();
    private Vector2[] drawn = new Vector2[64];

    /// <inheritdoc />
    protected override bool drawsInWorldSpace => true;

    /// <inheritdoc />
    public override void Draw(IGraphics graphics)
    {
        rope ??= GetComponent<Rope>();
        if (rope == null) return;
        var chain = rope.chain;
        if (chain.particleCount == 0) return;

        float half = chain.radius * widthScale;
        float rest = chain.restLength, length = chain.CalculateLength();
        if (length > rest && rest > 0f) half *= Math.Clamp(MathF.Sqrt(rest / length), Math.Clamp(thinnest, 0.05f, 1f), 1f);
        float pixel = graphics.PixelsPerUnit > 0f ? 1f / graphics.PixelsPerUnit : 0f;

        if (!(half > 0f)) return;
        var positions = interpolate ? Blend(rope, chain) : chain.positions;

        // One curve for both: the outline first, then the body on top of it.
        BuildCurve(chain, positions, pixel);
        if (outlineColor.a > 0f)
        {
            tube.MeshSolid(half + outlineWidth, pixel, outlineColor);
            graphics.DrawMesh(tube.VertexSpan, tube.IndexSpan);
        }
        tube.MeshShaded(half, pixel, shadeColor, color, highlightColor, uvScale);
        if (texture != null) graphics.DrawMesh(texture, tube.VertexSpan, tube.IndexSpan);
        else graphics.DrawMesh(tube.VertexSpan, tube.IndexSpan);
    }

    /// <summary>
    /// The particle positions drawn now, world units: with <see cref="interpolate"/>, the solver's last two steps blended when the chain was stepped by the
    /// world's last fixed step, otherwise the current ones; attached particles moved by how far their target is drawn
    /// from where it ended the step.
    /// </summary>
    public ReadOnlySpan<Vector2> DrawnPositions()
    {
        rope ??= GetComponent<Rope>();
        if (rope == null) return ReadOnlySpan<Vector2>.Empty;
        return interpolate ? Blend(rope, rope.chain) : rope.chain.positions;
    }

    private ReadOnlySpan<Vector2> Blend(Rope rope, RopeChain chain)
    {
        var current = chain.positions;
        int n = current.Length;
        if (drawn.Length < n) drawn = new Vector2[Math.Max(n, drawn.Length * 2)];
        var clock = gameObject.world.Clock;
        float alpha = clock.fixedStepAlpha;
        if (chain.previousPositionsTime == clock.fixedTime && alpha > 0f)
        {
            var previous = chain.previousPositions;
            for (int i = 0; i < n; i++) drawn[i] = Vector2.Lerp(previous[i], current[i], alpha);
        }
        else
        {
            current.CopyTo(drawn);
        }
        foreach (var att in rope.attachments)
        {
            var pin = att.activePin;
            var target = att.target;
            if (pin == null || !att.hasSteppedTarget || target == null || (uint)pin.particle >= (uint)n) continue;
            var now = target.position;
            drawn[pin.particle] = current[pin.particle] + (new Vector2(now.X, now.Y) - att.steppedTarget);
        }
        return new ReadOnlySpan<Vector2>(drawn, 0, n);
    }

    private void BuildCurve(RopeChain chain, ReadOnlySpan<Vector2> positions, float pixel)
    {
        tube.Clear();
        int start = 0;
        for (int e = 0; e < chain.elementCount; e++)
        {
            if (!chain.IsTorn(e)) continue;
            tube.AddStrip(positions.Slice(start, e + 1 - start), pixel);
            start = e + 1;
        }
        tube.AddStrip(positions.Slice(start), pixel);
    }
}
