using Pellmont.Engine;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The look of a laser beam. A killing beam and a harmless one differ in more than colour: the killing one is wide,
/// with a halo and bright dashes running along its core; the harmless one is a thin, steady line. So the two stay
/// apart in grey and for eyes that do not tell red from green.
/// </summary>
[Serializable]
public sealed class BeamMaterial
{
    /// <summary>Colour of the beam body.</summary>
    public Color color = Color.white;

    /// <summary>Colour of the inner core.</summary>
    public Color core = Color.white;

    /// <summary>Width of the beam body as a share of the laser's width.</summary>
    public float widthScale = 1f;

    /// <summary>A thin dark edge under the body, so a thin beam reads on light skies; clear draws none.</summary>
    public Color edge = Color.clear;

    /// <summary>Width of the halo as a share of the body; 0 draws none.</summary>
    public float glow;

    /// <summary>Length of the bright dashes along the core, world units; 0 draws none.</summary>
    public float dash;

    /// <summary>Distance between dash starts, world units.</summary>
    public float dashSpacing = 0.3f;

    /// <summary>Speed of the dashes along the beam, world units per second.</summary>
    public float dashSpeed = 2.5f;

    /// <summary>How much the body's width throbs (0 keeps it steady).</summary>
    public float throb;

    /// <summary>The killing beam: wide, haloed, with running dashes and a throb.</summary>
    public static BeamMaterial Killing() => new()
    {
        color = LaserArt.KillRed,
        core = Color.FromHex("#FFE3DC"),
        widthScale = 1f,
        glow = 2.6f,
        dash = 0.13f,
        dashSpacing = 0.3f,
        dashSpeed = 2.8f,
        throb = 0.18f,
    };

    /// <summary>The harmless beam: a thin, steady line without halo or dashes.</summary>
    public static BeamMaterial Harmless() => new()
    {
        color = LaserArt.SafeGreen,
        core = Color.FromHex("#E6FFEF"),
        widthScale = 0.38f,
        edge = new Color(0.06f, 0.36f, 0.2f, 0.75f),
        glow = 0f,
        dash = 0f,
        throb = 0f,
    };
}
