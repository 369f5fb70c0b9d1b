using Pellmont.Engine.Audio;
using Pellmont.Engine.Audio.Synth;

namespace Pellmont.Engine.Tests.Audio;

/// <summary>
/// Checks a song's loop point against the song played twice in a row: around the loop point, the looped clip
/// (its last frames, then its first) must be the same signal as the middle of the twice-as-long render,
/// where the music really runs on. Also gives the plain step across the seam for the report.
/// </summary>
internal static class LoopSeam
{
    /// <summary>Largest difference, within ±<paramref name="window"/> frames of the loop point, between the loop and the continuous render.</summary>
    public static float DeviationFromContinuation(MusicDefinition def, int window = 4096)
    {
        var loop = MusicSynth.Render(def);
        int bars = def.bars;
        def.bars = bars * 2;
        AudioClip twice;
        try { twice = MusicSynth.Render(def); }
        finally { def.bars = bars; }

        int n = loop.samples, ch = loop.channels;
        Assert.Equal(2 * n, twice.samples);
        float worst = 0;
        for (int k = -window; k < window; k++)
        {
            int a = ((k % n) + n) % n;
            int b = n + k;
            for (int c = 0; c < ch; c++)
                worst = MathF.Max(worst, MathF.Abs(loop.Sample(a * ch + c) - twice.Sample(b * ch + c)));
        }
        return worst;
    }

    /// <summary>The step from the last frame to the first, largest over channels.</summary>
    public static float SeamJump(AudioClip clip)
    {
        var d = clip.ToFloats();
        int ch = clip.channels, n = clip.samples;
        float seam = 0;
        for (int c = 0; c < ch; c++) seam = MathF.Max(seam, MathF.Abs(d[c] - d[(n - 1) * ch + c]));
        return seam;
    }
}
