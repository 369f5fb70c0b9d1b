using System.Numerics;

namespace Pellmont.Game.Elements.Art;

/// <summary>A renderer whose pattern can be scrolled, the way a texture offset scrolls a material.</summary>
public interface IScrollingRenderer
{
    /// <summary>Offset of the pattern, in pattern lengths.</summary>
    Vector2 textureOffset { get; set; }
}
