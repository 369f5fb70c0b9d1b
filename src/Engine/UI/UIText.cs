using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// Interface text inside its rect, aligned by <see cref="alignment"/> and wrapped at spaces when
/// <see cref="enableWordWrapping"/> is set. Sizes are reference pixels.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = "";

    /// <summary>Em size in reference pixels.</summary>
    public float fontSize = 36f;

    /// <summary>Font family; null for the game's default.</summary>
    public string? font;

    public TextAlignment alignment = TextAlignment.TopLeft;
    public bool bold;
    public Color outlineColor = Color.black;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float outlineWidth;

    public bool enableWordWrapping = true;

    /// <summary>Line spacing as a factor of the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>The style this text draws with.</summary>
    public TextStyle Style => new(fontSize, drawColor, alignment)
    {
        font = font,
        bold = bold,
        outlineColor = outlineColor * tint,
        outlineWidth = outlineWidth,
        lineSpacing = lineSpacing,
    };

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        graphics.DrawText(text, rect, Style, enableWordWrapping);
    }
}
