namespace Pellmont.Engine.Graphics;

/// <summary>An inline sprite of a line ("&lt;sprite=N&gt;"): its index N and the left edge of its slot from the line's left end.</summary>
public readonly record struct InlineSpritePlace(int Sprite, float X);
