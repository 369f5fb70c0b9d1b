using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// The one way text reaches the screen: measures and draws single lines of text. Line breaking and alignment
/// (<see cref="TextLayout"/>) sit on top of it, so a shaping implementation can replace this without touching
/// any screen. Sizes and positions are in drawing units; <c>pixelsPerUnit</c> says how many device pixels one
/// unit covers, so glyphs are rasterised at their real pixel size.
/// </summary>
public interface ITextRenderer
{
    /// <summary>Advance width of one line (no line breaks inside), in drawing units.</summary>
    float MeasureWidth(string text, in TextStyle style, float pixelsPerUnit);

    /// <summary>Distance between two baselines of the font at the style's size, in drawing units.</summary>
    float LineHeight(in TextStyle style, float pixelsPerUnit);

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="topLeft"/> (drawing space, y up: the line
    /// extends downward from there), in the style's colour and outline, through <paramref name="graphics"/>'s
    /// current transform.
    /// </summary>
    void DrawLine(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style);
}
