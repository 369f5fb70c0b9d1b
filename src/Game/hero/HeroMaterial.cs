using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>How one of the hero's ropes is painted: its fill, its outline and a lighter stripe along it.</summary>
[Serializable]
public sealed class HeroMaterial
{
    /// <summary>Fill colour of the rope.</summary>
    public Color color = Color.white;

    /// <summary>Colour of the outline around the rope.</summary>
    public Color outlineColor = Color.black;

    /// <summary>Colour of the highlight stripe (transparent for none).</summary>
    public Color highlightColor = Color.clear;

    /// <summary>Colour of the shaded side of the rope.</summary>
    public Color shadeColor = Color.gray;

    /// <summary>Creates a material from hex colours ("#RRGGBB").</summary>
    public static HeroMaterial Of(string fill, string outline, string highlight) => new()
    {
        color = Color.FromHex(fill),
        outlineColor = Color.FromHex(outline),
        highlightColor = Color.FromHex(highlight),
        shadeColor = Color.Lerp(Color.FromHex(fill), Color.FromHex(outline), 0.35f),
    };
}
