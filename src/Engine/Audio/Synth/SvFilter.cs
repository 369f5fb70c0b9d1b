namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// A state-variable filter (trapezoidal, zero-delay feedback form) giving low, band and high outputs at once.
/// Stable for any cutoff below Nyquist, so cutoff sweeps do not blow up.
/// </summary>
internal struct SvFilter
{
    private float ic1, ic2;

    /// <summary>Processes one sample; <paramref name="cutoff"/> in Hz, <paramref name="resonance"/> 0..0.95.</summary>
    public void Process(float x, float cutoff, float resonance, float sampleRate, out float low, out float band, out float high)
    {
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        float k = 2f - 2f * Math.Clamp(resonance, 0f, 0.95f);
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
    }
}
