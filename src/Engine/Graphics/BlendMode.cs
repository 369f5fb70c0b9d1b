namespace Pellmont.Engine.Graphics;

/// <summary>How drawn colours combine with what is already on screen.</summary>
public enum BlendMode
{
    /// <summary>Ordinary transparency: the colour covers what lies under it by its alpha.</summary>
    Alpha,

    /// <summary>Light: the colour (times its alpha) is added, for glows, beams and sparks.</summary>
    Additive,
}
