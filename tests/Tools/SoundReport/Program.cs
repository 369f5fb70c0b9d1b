/*
 * Measures a sound library and prints the result as a Markdown table followed by loop and timing
 * lines. Main loads the library twice through one empty cache folder, so the two loads give a cold
 * and a warm time. It then builds two lists with matching indexes, measured clips and their
 * feature vectors, and Distance picks each clip's nearest neighbour from them. The songs are also
 * compared with a double-length render of themselves, to show how well they loop. Writing WAVs and
 * playing through the device come last and only on request.
 */
using System.Diagnostics;
using Pellmont.Desktop.Audio;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Audio.Synth;

namespace Pellmont.Tools.SoundReport;

/// <summary>
/// Renders every sound the game ships and prints, per clip, length, peak, RMS, spectral centroid and zero-crossing
/// rate, how far each clip is from its nearest neighbour in those features, the songs' loop-point figures and the
/// render and cache timings. Options: --out DIR (also write the WAVs there), --device (play a few clips through the
/// desktop backend and say which backend opened). Uses a temporary folder for the cache, never a player's data.
/// </summary>
public static class Program
{
    /// <summary>
    /// Exits with 2 on bad arguments, 1 when the library reports errors and 0 otherwise. Those
    /// errors end the run before anything is measured, because later steps look clips up by name
    /// and need them present.
    /// </summary>
    public static int Main(string[] args)
    {
        string? outDir = null;
        bool device = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value to follow: a trailing --out falls to the default case
                // and prints the usage. The increment steps past the value so that it isn't read
                // as an option.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--device": device = true; break;
                default:
                    Console.Error.WriteLine("usage: SoundReport [--out DIR] [--device]");
                    return 2;
            }
        }

        string assets = AssetPaths.FindAssetRoot();
        string soundDir = Path.Combine(assets, "sound");
        // The GUID makes the folder new for each run, so the first load finds no cached clips and
        // its time includes the rendering.
        string tmp = Path.Combine(Path.GetTempPath(), "pellmont-soundreport-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sw = Stopwatch.StartNew();
            var lib = SoundLibrary.Load(soundDir, Path.Combine(tmp, "cache", "audio"));
            double cold = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // Must use the same folder as the first load, or the warm time would measure rendering
            // again.
            var again = SoundLibrary.Load(soundDir, Path.Combine(tmp, "cache", "audio"));
            double warm = sw.Elapsed.TotalMilliseconds;
            if (lib.Errors.Count > 0) { foreach (var e in lib.Errors) Console.WriteLine("ERROR " + e); return 1; }

            var rows = lib.Clips.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => (Name: k.Key, Clip: k.Value, L: AudioLevels.Measure(k.Value))).ToList();
            var features = rows.Select(r => Features(r.Clip, r.L)).ToList();

            Console.WriteLine($"| clip | ch | length s | peak dBFS | RMS dBFS | centroid Hz | ZCR Hz | nearest (distance) |");
            Console.WriteLine($"|---|---|---|---|---|---|---|---|");
            for (int i = 0; i < rows.Count; i++)
            {
                var (name, clip, l) = rows[i];
                int best = -1; double bestD = double.MaxValue;
                for (int j = 0; j < rows.Count; j++)
                {
                    if (j == i) continue;
                    double d = Distance(features[i], features[j]);
                    // The strict comparison keeps the earlier clip in name order when two are
                    // equally near.
                    if (d < bestD) { bestD = d; best = j; }
                }
                Console.WriteLine($"| {name} | {clip.channels} | {clip.length:0.00} | {l.PeakDb:0.0} | {l.RmsDb:0.0} | {l.SpectralCentroidHz:0} | {l.ZeroCrossingRateHz:0} | {rows[best].Name} ({bestD:0.00}) |");
            }

            foreach (var song in new[] { "theme", "menutheme" })
            {
                var def = SoundDefinitions.LoadMusic(Path.Combine(soundDir, "music", song + ".json"));
                var clip = lib.Get(song)!;
                var d = clip.ToFloats();
                int n = clip.samples;
                // Samples are interleaved left and right, so this compares the last frame with the
                // first, channel by channel. With n = 4 it pairs d[0] with d[6] and d[1] with
                // d[7].
                float jump = Math.Max(Math.Abs(d[0] - d[2 * n - 2]), Math.Abs(d[1] - d[2 * n - 1]));
                float maxStep = 0;
                // Two indexes back is the same channel one frame earlier. The largest such step is
                // the yardstick for the jump: a loop point no rougher than this doesn't stand out.
                for (int i = 2; i < d.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(d[i] - d[i - 2]));
                sw.Restart();
                var twice = RenderTwice(def);
                double ms = sw.Elapsed.TotalMilliseconds;
                float dev = 0;
                for (int k = -4096; k < 4096; k++)
                {
                    // Frame a wraps inside the clip while b runs straight on in the double render.
                    // With n = 100000, k = -1 gives 99999 for both, and k = 5 compares frame 5
                    // with frame 100005. Adding n before the second remainder is needed because %
                    // keeps the minus sign.
                    int a = ((k % n) + n) % n, b = n + k;
                    for (int c = 0; c < 2; c++) dev = Math.Max(dev, Math.Abs(clip.Sample(a * 2 + c) - twice.Sample(b * 2 + c)));
                }
                Console.WriteLine($"{song}: {def.bpm} bpm, {def.bars} bars, {clip.length:0.000} s; step across the loop point {jump:0.0000} (largest step inside {maxStep:0.0000}); " +
                                  $"largest difference to the song played on within ±4096 frames of the loop point {dev:0.000000} (double-length render {ms:0} ms)");
            }
            Console.WriteLine($"render all {lib.Clips.Count} clips and write the cache: {cold:0} ms; read them back from the cache: {warm:0} ms");

            if (outDir is not null)
            {
                Directory.CreateDirectory(outDir);
                foreach (var r in rows) WavFile.Write(Path.Combine(outDir, r.Name + ".wav"), r.Clip);
                Console.WriteLine($"wrote {rows.Count} WAV files to {Path.GetFullPath(outDir)}");
            }

            if (device) PlayOnDevice(lib);
            return 0;
        }
        finally
        {
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Lengthens the caller's definition for the render, then restores it even if rendering throws;
    /// Main still prints def.bars afterwards.
    /// </summary>
    private static AudioClip RenderTwice(MusicDefinition def)
    {
        int bars = def.bars;
        def.bars = bars * 2;
        try { return MusicSynth.Render(def); }
        finally { def.bars = bars; }
    }

    /// <summary>Log duration, log centroid, log zero-crossing rate, crest factor and how the energy spreads over time.</summary>
    private static double[] Features(AudioClip clip, AudioLevels l)
    {
        var env = new double[8];
        int n = clip.samples, ch = clip.channels;
        for (int i = 0; i < n; i++)
        {
            float v = clip.Sample(i * ch);
            // Sorts the energy of the first channel into eight equal time slices. With n = 1000,
            // frame 124 falls in slice 0 and frame 125 in slice 1.
            env[Math.Min(7, i * 8 / n)] += v * v;
        }
        // The tiny addend keeps a silent clip from dividing by zero.
        double total = env.Sum() + 1e-12;
        // On a log2 scale a doubling counts as one unit of distance, whether of length or
        // frequency, and 6 dB of crest factor counts the same. The floors keep zero out of the
        // logarithm.
        var f = new List<double>
        {
            Math.Log2(Math.Max(0.01, clip.length)),
            Math.Log2(Math.Max(20, l.SpectralCentroidHz)),
            Math.Log2(Math.Max(20, l.ZeroCrossingRateHz)),
            (l.PeakDb - l.RmsDb) / 6.0,
        };
        foreach (var e in env) f.Add(e / total * 2);
        return f.ToArray();
    }

    /// <summary>
    /// Both arrays must have the same length and order, which Features ensures with its four
    /// figures and eight slices.
    /// </summary>
    private static double Distance(double[] a, double[] b)
    {
        double s = 0;
        for (int i = 0; i < a.Length; i++) s += (a[i] - b[i]) * (a[i] - b[i]);
        return Math.Sqrt(s);
    }

    private static void PlayOnDevice(SoundLibrary lib)
    {
        var backend = DesktopAudio.Create(Console.WriteLine);
        Console.WriteLine($"device backend: {backend.Name} (audible: {backend.IsAudible})");
        var voice = backend.CreateVoice("music");
        voice.Play(lib.Get("menutheme")!, 0.6f, loop: true, startSeconds: 0);
        foreach (var name in new[] { "clickSFX", "coin_1", "winSfx", "boxBroken" })
        {
            backend.PlayOneShot(lib.Get(name)!, 1f);
            Pump(0.8);
        }
        // The 3.2 is the four effects times the 0.8 s pumped after each; change it along with the
        // list or the pause.
        Console.WriteLine($"music position after {3.2:0.0} s: {voice.Time:0.00} s, playing: {voice.IsPlaying}");
        voice.Dispose();
        backend.StopAll();
    }

    /// <summary>
    /// Waits while updating the XNA dispatcher about every 10 ms, because no game loop runs here to
    /// do it. A plain sleep would leave the audio unserviced.
    /// </summary>
    private static void Pump(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
            Thread.Sleep(10);
        }
    }
}
