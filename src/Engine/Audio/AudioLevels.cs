namespace Pellmont.Engine.Audio;

/// <summary>Level measurements of a clip: peak and RMS (linear, 0..1 full scale), and a few shape figures.</summary>
public readonly record struct AudioLevels(float Peak, float Rms, float SpectralCentroidHz, float ZeroCrossingRateHz, float ActiveSeconds)
{
    /// <summary>Peak in dB full scale.</summary>
    public float PeakDb => ToDb(Peak);

    /// <summary>RMS in dB full scale.</summary>
    public float RmsDb => ToDb(Rms);

    /// <summary>Converts a linear amplitude to dB full scale (-120 for silence).</summary>
    public static float ToDb(float v) => v <= 1e-6f ? -120f : 20f * MathF.Log10(v);

    /// <summary>
    /// Measures <paramref name="clip"/>: peak over all samples; RMS over the frames where the sound is present
    /// (the frames from the first to the last sample above -50 dB of the peak), so a short click is not diluted by its tail;
    /// the spectral centroid (mean over 2048-frame windows, weighted by window energy) and zero-crossing rate of the mono mix.
    /// </summary>
    public static AudioLevels Measure(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Measure(clip.ToFloats(), clip.channels, clip.frequency);
    }

    /// <summary>Measures interleaved float samples (-1..1) of <paramref name="channels"/> channels at <paramref name="sampleRate"/>, as <see cref="Measure(AudioClip)"/> does a clip.</summary>
    public static AudioLevels Measure(ReadOnlySpan<float> d, int channels, int sampleRate)
    {
        int ch = channels;
        int n = d.Length / ch;
        var mono = new float[n];
        float peak = 0;
        for (int i = 0; i < n; i++)
        {
            float s = 0;
            for (int c = 0; c < ch; c++)
            {
                float v = d[i * ch + c];
                s += v;
                float a = MathF.Abs(v);
                if (a > peak) peak = a;
            }
            mono[i] = s / ch;
        }
        if (peak <= 0) return new AudioLevels(0, 0, 0, 0, 0);

        float gate = peak * 0.00316f; // -50 dB
        int first = 0, last = n - 1;
        while (first < n && MathF.Abs(mono[first]) < gate) first++;
        while (last > first && MathF.Abs(mono[last]) < gate) last--;
        double sum = 0;
        for (int i = first * ch; i < (last + 1) * ch; i++) sum += (double)d[i] * d[i];
        int count = Math.Max(1, (last - first + 1) * ch);
        float rms = (float)Math.Sqrt(sum / count);

        int crossings = 0;
        for (int i = first + 1; i <= last; i++)
            if ((mono[i - 1] < 0) != (mono[i] < 0)) crossings++;
        float active = (last - first + 1) / (float)sampleRate;
        float zcr = crossings / 2f / Math.Max(active, 1e-6f);

        float centroid = SpectralCentroid(mono, first, last, sampleRate);
        return new AudioLevels(peak, rms, centroid, zcr, active);
    }

    private static float SpectralCentroid(float[] x, int first, int last, int rate)
    {
        const int N = 2048;
        var re = new double[N];
        var im = new double[N];
        double weighted = 0, totalEnergy = 0;
        for (int start = first; start + N / 4 <= last + 1; start += N / 2)
        {
            for (int i = 0; i < N; i++)
            {
                int k = start + i;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (N - 1));
                re[i] = k <= last ? x[k] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            double num = 0, den = 0;
            for (int b = 1; b < N / 2; b++)
            {
                double m = re[b] * re[b] + im[b] * im[b];
                num += m * b * rate / (double)N;
                den += m;
            }
            if (den <= 0) continue;
            weighted += num / den * den;
            totalEnergy += den;
        }
        return totalEnergy > 0 ? (float)(weighted / totalEnergy) : 0f;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr; cr = nr;
                }
            }
        }
    }
}
