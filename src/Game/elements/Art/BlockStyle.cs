namespace Pellmont.Game.Elements.Art;

/// <summary>How a <see cref="BlockRenderer"/> dresses its block.</summary>
public enum BlockStyle
{
    /// <summary>Rounded cobblestones set in darker mortar.</summary>
    Stone,

    /// <summary>Cobblestones under a cap of grass.</summary>
    Grass,

    /// <summary>Nailed wooden planks.</summary>
    Wood,

    /// <summary>Riveted blue steel, for platforms that move.</summary>
    Metal,
}
