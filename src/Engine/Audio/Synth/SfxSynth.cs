namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// Renders <see cref="SfxDefinition"/>s to mono clips: each layer is an enveloped oscillator with pitch slide,
/// vibrato, arpeggio and filters, layers are mixed, edges faded and the result normalised
/// to the definition's loudness without exceeding its peak.
/// </summary>
public static class SfxSynth
{
    /// <summary>Bumped whenever the rendering changes, so cached renders are made anew.</summary>
    public const int Version = 3;

    /// <summary>Output sample rate, frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Longest effect rendered, s; longer definitions are cut.</summary>
    public const float MaxSeconds = 12f;

    /// <summary>Renders the effect and normalises it.</summary>
    public static AudioClip Render(SfxDefinition def)
    {
        ArgumentNullException.ThrowIfNull(def);
        float[] buf = RenderRaw(def.layers, SampleRate);
        Normalise(buf, 1, SampleRate, def.loudness, def.peak);
        return new AudioClip(def.name, SampleRate, 1, buf);
    }

    /// <summary>Renders the mixed layers without normalising (levels as the layers' gains give them).</summary>
    internal static float[] RenderRaw(IReadOnlyList<SfxLayer> layers, int sampleRate)
    {
        float end = 0;
        foreach (var l in layers)
        {
            float last = l.delay + Math.Max(0, l.count - 1) * l.spacing * (1 + Math.Abs(l.timeJitter)) + l.Duration;
            end = Math.Max(end, last);
        }
        end = Math.Min(end, MaxSeconds);
        int n = Math.Max(1, (int)MathF.Ceiling(end * sampleRate) + 1);
        var buf = new float[n];
        foreach (var l in layers) RenderLayer(l, buf, sampleRate);
        buf = TrimTail(buf, sampleRate);
        FadeEdges(buf, sampleRate);
        return buf;
    }

    /// <summary>Adds every sounding of <paramref name="layer"/> into <paramref name="into"/> (mono, at <paramref name="sampleRate"/>).</summary>
    internal static void RenderLayer(SfxLayer layer, float[] into, int sampleRate)
    {
        var rng = new NoiseRng(layer.seed * 7919 + 17);
        float g = layer.gain;
        for (int k = 0; k < Math.Max(1, layer.count); k++)
        {
            float t0 = layer.delay + k * layer.spacing + layer.timeJitter * layer.spacing * rng.NextSigned() * 0.5f;
            if (k == 0) t0 = layer.delay;
            float pitch = MathF.Pow(2f, layer.pitchJitter * rng.NextSigned() / 12f);
            float gain = g * (1f - Math.Clamp(layer.gainJitter, 0, 1) * rng.Next01());
            int offset = (int)MathF.Round(Math.Max(0, t0) * sampleRate);
            RenderOnce(layer, into, offset, pitch, gain, layer.seed * 131 + k, sampleRate);
            g *= layer.countFalloff;
        }
    }

    /// <summary>Envelope level at time <paramref name="t"/> seconds after the layer starts.</summary>
    internal static float Envelope(SfxLayer l, float t)
    {
        float a = Math.Max(0, l.attack), s = Math.Max(0, l.sustain), d = Math.Max(0, l.decay);
        if (t < 0) return 0;
        if (t < a) return t / a;
        t -= a;
        if (t < s) return 1f + l.punch * (1f - t / s);
        t -= s;
        if (t < d) return MathF.Pow(1f - t / d, Math.Max(0.1f, l.decayCurve));
        return 0;
    }

    private static void RenderOnce(SfxLayer l, float[] into, int offset, float pitchMul, float gain, int seed, int sr)
    {
        int len = (int)MathF.Ceiling(l.Duration * sr);
        var osc = new Oscillator(seed);
        var osc2 = new Oscillator(seed + 1, 0.37);
        var mod = new Oscillator(seed + 2);
        var lp = new SvFilter();
        var hp = new SvFilter();
        var bp = new SvFilter();
        float nyq = sr * 0.45f;
        float maxF = l.maxFreq > 0 ? Math.Min(l.maxFreq, nyq) : nyq;
        float detuneMul = MathF.Pow(2f, l.detune / 1200f);
        float drive = l.drive;
        float driveNorm = drive > 0 ? 1f / MathF.Tanh(1f + drive) : 1f;
        for (int i = 0; i < len; i++)
        {
            int at = offset + i;
            if (at >= into.Length) break;
            float t = (float)i / sr;
            float tr = l.repeat > 0 ? t % l.repeat : t;
            float f = l.freq * pitchMul * MathF.Pow(2f, l.slide * tr + 0.5f * l.deltaSlide * tr * tr);
            if (l.arp is { Length: > 0 } arp)
            {
                int idx = Math.Min(arp.Length - 1, (int)(tr / Math.Max(0.001f, l.arpStep)));
                f *= MathF.Pow(2f, arp[idx] / 12f);
            }
            if (l.vibratoDepth != 0) f *= 1f + l.vibratoDepth * MathF.Sin(2f * MathF.PI * l.vibratoSpeed * t);
            if (l.minFreq > 0 && f < l.minFreq) break;
            f = Math.Min(f, maxF);
            float duty = l.duty + l.dutySweep * t;

            float pm = 0;
            if (l.fmRatio > 0 && l.fmIndex != 0)
            {
                float index = l.fmDecay > 0 ? l.fmIndex * MathF.Exp(-t / l.fmDecay) : l.fmIndex;
                pm = index * mod.Next(Waveform.Sine, f * l.fmRatio, 0.5f, sr) / (2f * MathF.PI);
            }
            float v = osc.Next(l.wave, f, duty, sr, pm);
            if (l.detune != 0) v = 0.5f * (v + osc2.Next(l.wave, Math.Min(f * detuneMul, maxF), duty, sr, pm));

            if (l.lowpass > 0)
            {
                lp.Process(v, l.lowpass * pitchMul * MathF.Pow(2f, l.lowpassSweep * t), l.resonance, sr, out v, out _, out _);
            }
            if (l.highpass > 0)
            {
                hp.Process(v, l.highpass * pitchMul * MathF.Pow(2f, l.highpassSweep * t), 0f, sr, out _, out _, out v);
            }
            if (l.bandpass > 0)
            {
                bp.Process(v, l.bandpass * pitchMul, Math.Max(l.resonance, 0.3f), sr, out _, out float b, out _);
                v = b;
            }
            if (drive > 0) v = MathF.Tanh(v * (1f + drive)) * driveNorm;
            into[at] += v * Envelope(l, t) * gain;
        }
    }

    /// <summary>Cuts the silent end (below -60 dB of the peak), keeping 10 ms after the last sound.</summary>
    internal static float[] TrimTail(float[] buf, int sr)
    {
        float peak = 0;
        foreach (float v in buf) peak = Math.Max(peak, MathF.Abs(v));
        if (peak <= 0) return buf;
        float gate = peak * 0.001f;
        int last = buf.Length - 1;
        while (last > 0 && MathF.Abs(buf[last]) < gate) last--;
        int keep = Math.Min(buf.Length, last + 1 + sr / 100);
        return keep < buf.Length ? buf[..keep] : buf;
    }

    /// <summary>Short fades at both ends (1 ms in, 4 ms out) so that no clip starts or stops with a click.</summary>
    internal static void FadeEdges(float[] buf, int sr)
    {
        int fin = Math.Min(buf.Length, sr / 1000);
        for (int i = 0; i < fin; i++) buf[i] *= (float)i / fin;
        int fout = Math.Min(buf.Length, sr / 250);
        for (int i = 0; i < fout; i++) buf[buf.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>
    /// Scales <paramref name="buf"/> so that its RMS over the sounding part is <paramref name="loudnessDb"/> dB full scale,
    /// lowered if needed so that the peak stays at or below <paramref name="peak"/> (capped at 0.98).
    /// </summary>
    internal static void Normalise(float[] buf, int channels, int sampleRate, float loudnessDb, float peak)
    {
        var lv = AudioLevels.Measure(buf, channels, sampleRate);
        if (lv.Peak <= 0) return;
        float target = MathF.Pow(10f, loudnessDb / 20f);
        float gain = target / Math.Max(lv.Rms, 1e-9f);
        float cap = Math.Min(Math.Clamp(peak, 0.05f, 0.98f), 0.98f);
        gain = Math.Min(gain, cap / lv.Peak);
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }
}
