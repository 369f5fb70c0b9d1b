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

    /// <summary>
    /// Sprite names for inline "&lt;sprite=N&gt;" tags, by N, looked up in the art catalogue; a tag without a
    /// sprite draws a plain coin.
    /// </summary>
    public string[] inlineSprites = ["ui/coin"];

    /// <summary>The style this text draws with.</summary>
    public TextStyle Style => new(fontSize, drawColor, alignment)
    {
        inlineSprite = InlineSprite,
        font = font,
        bold = bold,
        outlineColor = Tinted(outlineColor),
        outlineWidth = outlineWidth,
        lineSpacing = lineSpacing,
    };

    private Sprite? InlineSprite(int index)
    {
        if ((uint)index >= (uint)inlineSprites.Length) return null;
        var catalogue = gameObject.world.Services.GetOrNull<ArtCatalogue>();
        return catalogue != null && catalogue.TryGet(inlineSprites[index], out var s) ? s : null;
    }

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        graphics.DrawText(text, rect, Style, enableWordWrapping);
    }
}
