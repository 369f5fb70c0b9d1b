namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// A line of text shaped once and drawn many times: its glyphs in visual order (left to right on screen), the
/// places of its inline sprites, its advance width and its metrics, all in em (multiply by the font size).
/// </summary>
public sealed class ShapedLine
{
    internal ShapedLine(ShapedGlyph[] glyphs, InlineSpritePlace[] sprites, float width, float ascender, float lineHeight, bool rightToLeft)
    {
        Glyphs = glyphs;
        Sprites = sprites;
        Width = width;
        Ascender = ascender;
        LineHeight = lineHeight;
        RightToLeft = rightToLeft;
    }

    public ShapedGlyph[] Glyphs { get; }

    /// <summary>Inline sprites; <see cref="InlineSpritePlace.X"/> is in em here.</summary>
    public InlineSpritePlace[] Sprites { get; }

    /// <summary>Advance width in em.</summary>
    public float Width { get; }

    /// <summary>Baseline below the line's top, in em (the primary face's ascent).</summary>
    public float Ascender { get; }

    /// <summary>Distance between baselines, in em.</summary>
    public float LineHeight { get; }

    /// <summary>True when the line's base direction is right to left.</summary>
    public bool RightToLeft { get; }

    /// <summary>Atlas places of the glyphs for <see cref="SlotPixels"/>, kept by the renderer so unchanged text draws without lookups.</summary>
    internal GlyphSlot[]? Slots;

    internal int SlotPixels = -1;
}
