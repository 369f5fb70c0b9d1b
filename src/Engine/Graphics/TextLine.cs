namespace Pellmont.Engine.Graphics;

/// <summary>One laid-out line: its text, its advance width in drawing units, and whether its paragraph runs right to left.</summary>
public readonly record struct TextLine(string Text, float Width, bool RightToLeft = false);
