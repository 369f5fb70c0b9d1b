namespace Pellmont.Engine.Audio.Synth;

/// <summary>A drum of the music synthesiser: an effect's layers, rendered once and struck on every hit.</summary>
public sealed class MusicDrum
{
    /// <summary>The drum's voices (the same layers as a synthesised effect).</summary>
    public List<SfxLayer> layers { get; set; } = new();
    /// <summary>Linear gain.</summary>
    public float gain { get; set; } = 0.5f;
    /// <summary>Stereo position, -1..1.</summary>
    public float pan { get; set; }
    /// <summary>Share sent to the echo, 0..1.</summary>
    public float send { get; set; }
}
