namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// A looping song for the music synthesiser: tempo, length, instruments, drums and tracks.
/// Stored as JSON under assets/sound/music. The rendered clip is exactly <see cref="bars"/> bars long and loops seamlessly.
/// </summary>
public sealed class MusicDefinition
{
    /// <summary>Clip name.</summary>
    public string name { get; set; } = "";
    /// <summary>Tempo, beats per minute.</summary>
    public float bpm { get; set; } = 120f;
    /// <summary>Beats per bar.</summary>
    public int beatsPerBar { get; set; } = 4;
    /// <summary>Steps per beat (4: sixteenth notes).</summary>
    public int stepsPerBeat { get; set; } = 4;
    /// <summary>Length of the loop, bars.</summary>
    public int bars { get; set; } = 8;
    /// <summary>Delay of every second step, as a fraction of a step (0: straight).</summary>
    public float swing { get; set; }
    /// <summary>Target loudness: RMS, dB full scale.</summary>
    public float loudness { get; set; } = -18f;
    /// <summary>Highest allowed peak, linear (at most 0.98).</summary>
    public float peak { get; set; } = 0.9f;
    /// <summary>Echo on the send bus (none when absent).</summary>
    public MusicEcho? echo { get; set; }
    /// <summary>Melodic instruments by name.</summary>
    public Dictionary<string, MusicInstrument> instruments { get; set; } = new();
    /// <summary>Drums by name.</summary>
    public Dictionary<string, MusicDrum> drums { get; set; } = new();
    /// <summary>The lines of the song.</summary>
    public List<MusicTrack> tracks { get; set; } = new();
}
