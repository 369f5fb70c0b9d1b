namespace Pellmont.Engine.Graphics;

/// <summary>Kind of an <see cref="ArtPaint"/>.</summary>
public enum ArtGradient
{
    None,
    Linear,
    Radial,
}
