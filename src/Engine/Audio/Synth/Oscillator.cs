/*
 * Makes one waveform sample per call for the synthesiser. Next turns the frequency into a phase
 * step, shapes the offset phase by waveform and then moves the stored phase on, so it must be
 * called once per output sample, in order. PolyBlep smooths the jumps of saw and square, and the
 * noise shapes draw from the struct's own NoiseRng, so equal seeds and equal calls give equal
 * samples. It is a mutable struct: a copy carries on separately from the one it was made from.
 */
namespace Pellmont.Engine.Audio.Synth;

/// <summary>
/// One oscillator: phase accumulator with band-limited (polyBLEP) edges for square and saw,
/// sample-and-hold pitched noise, white and pink noise.
/// </summary>
internal struct Oscillator
{
    private double phase;
    private float held;
    private int heldSlot;
    private float p0, p1, p2, p3, p4, p5, p6;
    private NoiseRng rng;

    public Oscillator(int seed, double startPhase = 0)
    {
        phase = startPhase - Math.Floor(startPhase);
        rng = new NoiseRng(seed);
        held = rng.NextSigned();
        heldSlot = -1;
        p0 = p1 = p2 = p3 = p4 = p5 = p6 = 0;
    }

    /// <summary>Current phase in [0, 1).</summary>
    public readonly double Phase => phase;

    /// <summary>Returns the next sample (about -1..1) for <paramref name="freq"/> Hz and advances the phase.</summary>
    public float Next(Waveform wave, float freq, float duty, float sampleRate, float phaseOffset = 0f)
    {
        // The upper limit keeps the two correction zones in PolyBlep from overlapping. A frequency
        // of 0 or below gives a step of 0, so the phase stands still.
        double dt = Math.Clamp(freq / sampleRate, 0.0, 0.49);
        // The offset moves only this sample's reading point and is not stored, so phase modulation
        // cannot make the pitch drift.
        double p = phase + phaseOffset;
        p -= Math.Floor(p);
        float v;
        switch (wave)
        {
            case Waveform.Sine:
                v = MathF.Sin((float)(2 * Math.PI * p));
                break;
            case Waveform.Triangle:
                v = (float)(1 - 4 * Math.Abs(p - 0.5));
                break;
            case Waveform.Saw:
                v = (float)(2 * p - 1 - PolyBlep(p, dt));
                break;
            case Waveform.Square:
            {
                double d = Math.Clamp(duty, 0.05, 0.95);
                double s = p < d ? 1 : -1;
                // The rise is at p = 0 and the fall at p = d, hence one correction added and one
                // subtracted, with q the phase since the fall. The mean of 2d - 1 is then removed:
                // a duty of 0.25 gives levels of 1.5 and -0.5.
                s += PolyBlep(p, dt);
                double q = p - d;
                if (q < 0) q += 1;
                s -= PolyBlep(q, dt);
                // Keep the average at zero whatever the duty cycle.
                v = (float)(s - (2 * d - 1));
                break;
            }
            case Waveform.Noise:
            {
                int slot = (int)(p * 32);
                // The initial heldSlot of -1 matches no slot, so the first call draws a value.
                if (slot != heldSlot)
                {
                    heldSlot = slot;
                    held = rng.NextSigned();
                }
                v = held;
                break;
            }
            case Waveform.White:
                v = rng.NextSigned();
                break;
            case Waveform.Pink:
            {
                float w = rng.NextSigned();
                p0 = 0.99886f * p0 + w * 0.0555179f;
                p1 = 0.99332f * p1 + w * 0.0750759f;
                p2 = 0.96900f * p2 + w * 0.1538520f;
                p3 = 0.86650f * p3 + w * 0.3104856f;
                p4 = 0.55000f * p4 + w * 0.5329522f;
                p5 = -0.7616f * p5 - w * 0.0168980f;
                // p6 still holds the previous sample's share of white noise here, so it must be
                // updated after the sum.
                v = (p0 + p1 + p2 + p3 + p4 + p5 + p6 + w * 0.5362f) * 0.2f;
                p6 = w * 0.115926f;
                break;
            }
            default:
                v = 0;
                break;
        }
        phase += dt;
        if (phase >= 1) phase -= Math.Floor(phase);
        return v;
    }

    /// <summary>
    /// Correction for a jump of 2 at t = 0, nonzero only within one step either side. With dt =
    /// 0.1, t = 0.05 gives -0.25 and t = 0.95 gives 0.25.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
