namespace Pellmont.Engine.Audio.Synth;

/// <summary>Oscillator shapes of the effect and music synthesisers.</summary>
public enum Waveform
{
    /// <summary>Pulse wave with a duty cycle (band-limited edges).</summary>
    Square,
    /// <summary>Rising sawtooth (band-limited).</summary>
    Saw,
    /// <summary>Triangle.</summary>
    Triangle,
    /// <summary>Sine.</summary>
    Sine,
    /// <summary>Pitched noise: a new random value 32 times per period, so it follows the frequency.</summary>
    Noise,
    /// <summary>White noise: a new random value every sample; the frequency is ignored.</summary>
    White,
    /// <summary>Pink noise (about -3 dB per octave); the frequency is ignored.</summary>
    Pink,
}
