namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// Where a rasterised glyph sits in the atlas (<see cref="Page"/> null for a glyph with no ink, such as a
/// space) and where its bitmap goes relative to the pen: <see cref="Left"/> pixels right of the origin and
/// <see cref="Top"/> pixels above the baseline.
/// </summary>
public readonly record struct GlyphSlot(Texture? Page, Rect Uv, int Left, int Top, int Width, int Height);
