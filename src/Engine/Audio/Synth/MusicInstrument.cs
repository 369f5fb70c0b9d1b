namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// A melodic instrument of the music synthesiser: oscillator(s), an ADSR envelope, a low-pass filter with its own
/// envelope, vibrato and stereo placement. Times in seconds, frequencies in Hz, pan -1 (left) .. 1 (right).
/// </summary>
public sealed class MusicInstrument
{
    /// <summary>Oscillator shape.</summary>
    public Waveform wave { get; set; } = Waveform.Square;
    /// <summary>Pulse width for the square wave.</summary>
    public float duty { get; set; } = 0.5f;
    /// <summary>Second oscillator detuned by this many cents (0: one oscillator).</summary>
    public float detune { get; set; }
    /// <summary>Rise time, s.</summary>
    public float attack { get; set; } = 0.005f;
    /// <summary>Fall time from full level to the sustain level, s.</summary>
    public float decay { get; set; } = 0.2f;
    /// <summary>Level held while the note is held, 0..1.</summary>
    public float sustain { get; set; } = 0.6f;
    /// <summary>Fall to silence after the note ends, s.</summary>
    public float release { get; set; } = 0.1f;
    /// <summary>Low-pass cutoff, Hz (0: off).</summary>
    public float lowpass { get; set; }
    /// <summary>Extra cutoff at the note start, octaves, falling with <see cref="filterDecay"/>.</summary>
    public float filterEnv { get; set; }
    /// <summary>Time constant of the filter envelope, s.</summary>
    public float filterDecay { get; set; } = 0.15f;
    /// <summary>Filter resonance 0..0.95.</summary>
    public float resonance { get; set; }
    /// <summary>Frequency-modulation ratio (0: off), for bells and mallets.</summary>
    public float fmRatio { get; set; }
    /// <summary>Frequency-modulation index at the note start.</summary>
    public float fmIndex { get; set; }
    /// <summary>Time constant of the modulation index, s (0: constant).</summary>
    public float fmDecay { get; set; }
    /// <summary>Vibrato depth, semitones.</summary>
    public float vibratoDepth { get; set; }
    /// <summary>Vibrato rate, Hz.</summary>
    public float vibratoSpeed { get; set; } = 5f;
    /// <summary>Time before the vibrato sets in, s.</summary>
    public float vibratoDelay { get; set; } = 0.15f;
    /// <summary>Transposition, octaves.</summary>
    public int octave { get; set; }
    /// <summary>Delay between the notes of a chord, s.</summary>
    public float strum { get; set; }
    /// <summary>Stereo spread of chord notes around <see cref="pan"/>.</summary>
    public float spread { get; set; }
    /// <summary>Linear gain.</summary>
    public float gain { get; set; } = 0.3f;
    /// <summary>Stereo position, -1..1.</summary>
    public float pan { get; set; }
    /// <summary>Share sent to the echo, 0..1.</summary>
    public float send { get; set; }
}
