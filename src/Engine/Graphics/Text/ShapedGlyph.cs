namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// One glyph of a shaped line: the face and its glyph number, the pen position of its origin in em from the
/// line's left end on the baseline (y up), and the UTF-16 index in the line where its cluster starts.
/// </summary>
public readonly record struct ShapedGlyph(FontFace Face, uint Glyph, float X, float Y, int Cluster);
