using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>Text in the world, aligned around its object's origin; sizes in local (world) units.</summary>
public sealed class TextRenderer : Renderer
{
    public string text = "";

    /// <summary>Em size in local units.</summary>
    public float fontSize = 0.5f;

    public string? font;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.Center;
    public bool bold;
    public Color outlineColor = Color.black;

    /// <summary>Outline thickness in local units; 0 for none.</summary>
    public float outlineWidth;

    public override void Draw(IGraphics graphics)
    {
        if (string.IsNullOrEmpty(text)) return;
        var style = new TextStyle(fontSize, color, alignment)
        {
            font = font,
            bold = bold,
            outlineColor = outlineColor,
            outlineWidth = outlineWidth,
        };
        graphics.DrawText(text, Vector2.Zero, style);
    }
}
