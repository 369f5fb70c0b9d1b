namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// One voice of a synthesised effect: an oscillator with an envelope, pitch movement and filters.
/// Times are in seconds, frequencies in Hz, slides in octaves per second, gains linear.
/// A layer can repeat itself (<see cref="count"/>) with random spread, for claps, crackles and debris.
/// </summary>
public sealed class SfxLayer
{
    /// <summary>Oscillator shape.</summary>
    public Waveform wave { get; set; } = Waveform.Square;
    /// <summary>Start time after the effect begins, s.</summary>
    public float delay { get; set; }
    /// <summary>Linear rise, s.</summary>
    public float attack { get; set; } = 0.002f;
    /// <summary>Hold at full level after the attack, s.</summary>
    public float sustain { get; set; } = 0.05f;
    /// <summary>Extra level at the start of the hold, fading to 0 over it (0..1).</summary>
    public float punch { get; set; }
    /// <summary>Fall to silence, s.</summary>
    public float decay { get; set; } = 0.1f;
    /// <summary>Shape of the fall: 1 linear, larger values fall faster at first.</summary>
    public float decayCurve { get; set; } = 2f;
    /// <summary>Start frequency, Hz.</summary>
    public float freq { get; set; } = 440f;
    /// <summary>The layer ends when the frequency slides below this, Hz (0: never).</summary>
    public float minFreq { get; set; }
    /// <summary>Upper limit of the frequency, Hz (0: no limit below Nyquist).</summary>
    public float maxFreq { get; set; }
    /// <summary>Frequency slide, octaves per second (negative falls).</summary>
    public float slide { get; set; }
    /// <summary>Change of the slide, octaves per second squared.</summary>
    public float deltaSlide { get; set; }
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float vibratoDepth { get; set; }
    /// <summary>Vibrato rate, Hz.</summary>
    public float vibratoSpeed { get; set; }
    /// <summary>Arpeggio: semitone offsets stepped through every <see cref="arpStep"/> seconds (the last one holds).</summary>
    public float[]? arp { get; set; }
    /// <summary>Time per arpeggio step, s.</summary>
    public float arpStep { get; set; } = 0.08f;
    /// <summary>Pulse width of the square wave (0.05..0.95).</summary>
    public float duty { get; set; } = 0.5f;
    /// <summary>Change of the pulse width per second.</summary>
    public float dutySweep { get; set; }
    /// <summary>Restarts the pitch movement (slide, arpeggio) every so many seconds (0: never).</summary>
    public float repeat { get; set; }
    /// <summary>Second oscillator detuned by this many cents (0: none), mixed equally.</summary>
    public float detune { get; set; }
    /// <summary>Frequency modulation: modulator frequency as a multiple of the carrier (0: off).</summary>
    public float fmRatio { get; set; }
    /// <summary>Frequency modulation index at the start.</summary>
    public float fmIndex { get; set; }
    /// <summary>Time constant of the modulation index falling, s (0: constant).</summary>
    public float fmDecay { get; set; }
    /// <summary>Low-pass cutoff, Hz (0: off).</summary>
    public float lowpass { get; set; }
    /// <summary>Low-pass cutoff movement, octaves per second.</summary>
    public float lowpassSweep { get; set; }
    /// <summary>High-pass cutoff, Hz (0: off).</summary>
    public float highpass { get; set; }
    /// <summary>High-pass cutoff movement, octaves per second.</summary>
    public float highpassSweep { get; set; }
    /// <summary>Band-pass centre, Hz (0: off).</summary>
    public float bandpass { get; set; }
    /// <summary>Filter resonance, 0 (none) to 0.95 (ringing).</summary>
    public float resonance { get; set; }
    /// <summary>Soft saturation amount (0: clean).</summary>
    public float drive { get; set; }
    /// <summary>Linear gain of the layer.</summary>
    public float gain { get; set; } = 1f;
    /// <summary>How many times the layer sounds.</summary>
    public int count { get; set; } = 1;
    /// <summary>Time between repetitions, s.</summary>
    public float spacing { get; set; } = 0.05f;
    /// <summary>Random shift of each repetition, as a fraction of <see cref="spacing"/>.</summary>
    public float timeJitter { get; set; }
    /// <summary>Random pitch shift of each repetition, ± semitones.</summary>
    public float pitchJitter { get; set; }
    /// <summary>Random level drop of each repetition, 0..1.</summary>
    public float gainJitter { get; set; }
    /// <summary>Gain multiplier from one repetition to the next (1: equal).</summary>
    public float countFalloff { get; set; } = 1f;
    /// <summary>Seed of the layer's noise and jitter.</summary>
    public int seed { get; set; } = 1;

    /// <summary>Length of one sounding of the layer, s.</summary>
    public float Duration => Math.Max(0, attack) + Math.Max(0, sustain) + Math.Max(0, decay);
}
