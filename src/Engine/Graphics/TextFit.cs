namespace Pellmont.Engine.Graphics;

/// <summary>How a text that is too large for its box is made to fit.</summary>
public enum TextFit
{
    /// <summary>Drawn at its size, wrapped when wrapping is on; it may spill out of its box.</summary>
    None,

    /// <summary>Shrinks (down to the floor size), then wraps, then shrinks further: never wider than its box.</summary>
    ShrinkThenWrap,
}
