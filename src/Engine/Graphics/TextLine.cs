namespace Pellmont.Engine.Graphics;

/// <summary>One laid-out line: its text and its advance width in drawing units.</summary>
public readonly record struct TextLine(string Text, float Width);
