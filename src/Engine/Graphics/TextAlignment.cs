namespace Pellmont.Engine.Graphics;

/// <summary>Where text sits in its box (or around its anchor point): vertical part first, then horizontal.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
