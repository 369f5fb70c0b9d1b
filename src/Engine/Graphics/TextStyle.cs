namespace Pellmont.Engine.Graphics;

/// <summary>How a piece of text is drawn. Sizes are in the units of the current drawing space.</summary>
public struct TextStyle
{
    /// <summary>The font family the game ships by default.</summary>
    public const string DefaultFont = "Comfortaa";

    /// <summary>Font family name (a file family under assets/fonts); null or empty means <see cref="DefaultFont"/>.</summary>
    public string? font;

    /// <summary>Em size in drawing units (reference pixels on a canvas, world units in the world).</summary>
    public float size;

    public Color color;
    public TextAlignment alignment;
    public bool bold;

    /// <summary>Outline colour; drawn only when <see cref="outlineWidth"/> is above zero.</summary>
    public Color outlineColor;

    /// <summary>Outline thickness in drawing units.</summary>
    public float outlineWidth;

    /// <summary>Extra line spacing as a factor of the font's line height (1 = the font's own).</summary>
    public float lineSpacing;

    /// <summary>
    /// Base direction of the text's paragraphs. <see cref="TextDirection.Auto"/> takes each paragraph's from
    /// its first strong letter; right-to-left paragraphs also mirror left and right alignment.
    /// </summary>
    public TextDirection direction;

    /// <summary>
    /// Sprite for an inline "&lt;sprite=N&gt;" tag by its index N; null or a null result draws the built-in coin.
    /// </summary>
    public Func<int, Sprite?>? inlineSprite;

    public TextStyle(float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        font = null;
        this.size = size;
        this.color = color;
        this.alignment = alignment;
        bold = false;
        outlineColor = default;
        outlineWidth = 0;
        lineSpacing = 1;
        direction = TextDirection.Auto;
        inlineSprite = null;
    }

    /// <summary>The family to use.</summary>
    public readonly string FontName => string.IsNullOrEmpty(font) ? DefaultFont : font;
}
