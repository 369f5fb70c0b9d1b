using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

/// <summary>A monospace stand-in for the font service: every character is half the size wide; lines are drawn as nothing but recorded.</summary>
public sealed class FakeText : ITextRenderer
{
    public readonly List<(string text, Vector2 topLeft)> Drawn = new();

    public float MeasureWidth(string text, in TextStyle style, float pixelsPerUnit) => text.Length * style.size * 0.5f;

    public float LineHeight(in TextStyle style, float pixelsPerUnit) => style.size;

    public void DrawLine(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style) => Drawn.Add((text, topLeft));
}
