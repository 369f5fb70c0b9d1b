namespace Pellmont.Engine.Audio.Synth;

/// <summary>A synthesised effect: layers mixed together and normalised. Stored as JSON under assets/sound/sfx.</summary>
public sealed class SfxDefinition
{
    /// <summary>Clip name (the file name without extension when loaded from a file).</summary>
    public string name { get; set; } = "";
    /// <summary>Target loudness: RMS over the sounding part, dB full scale.</summary>
    public float loudness { get; set; } = -17f;
    /// <summary>Highest allowed peak, linear (at most 0.98).</summary>
    public float peak { get; set; } = 0.95f;
    /// <summary>The voices of the effect.</summary>
    public List<SfxLayer> layers { get; set; } = new();
}
