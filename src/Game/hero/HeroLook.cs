namespace Pellmont.Game.Hero;

/// <summary>What a <see cref="HeroRig"/> draws.</summary>
public enum HeroLook
{
    /// <summary>The hero's head and face.</summary>
    Face,

    /// <summary>The soul that rises from the hero when he dies.</summary>
    Ghost,
}
