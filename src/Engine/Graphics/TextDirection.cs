namespace Pellmont.Engine.Graphics;

/// <summary>Base direction of a paragraph of text.</summary>
public enum TextDirection
{
    /// <summary>From the paragraph's first strong letter (left to right when it has none).</summary>
    Auto,
    LeftToRight,

    /// <summary>Right to left, except a paragraph without letters (a number alone), which runs left to right.</summary>
    RightToLeft,
}
