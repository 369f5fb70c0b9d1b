/*
 * Follows a sound from its JSON definition through the rendered clip to a 16-bit WAV file and
 * back, with the cache and the library around that path. xUnit builds a new instance for each test
 * case, so the constructor and Dispose give every case a folder of its own. The cache tests pass a
 * new AudioCache over the same folder to stand for a new start of the game: its counters begin at
 * zero, while the files remain.
 */
using Pellmont.Engine.Audio;
using Pellmont.Engine.Audio.Synth;

namespace Pellmont.Engine.Tests.Audio;

public sealed class SoundFilesTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases running at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pellmont-audio-" + Guid.NewGuid().ToString("N"));

    public SoundFilesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file in it is still open, must
        // not fail a test whose checks have passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Streaming converts a track block by block; every block must be the same bytes as the whole clip converted at once.</summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(100, 1)]
    [InlineData(1234, 766)]
    [InlineData(0, 2000)]
    public void Pcm16_OfAPartOfTheClip_IsThatPartOfTheWholeClipsPcm16(int first, int count)
    {
        var samples = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * 1.2f).ToArray(); // some beyond full scale
        var clip = new AudioClip("t", 44100, 2, samples);
        var whole = clip.ToPcm16Bytes();
        // Offsets count single samples, not stereo frames, so a count of 7 ends in the middle of a
        // frame and 1234 + 766 = 2000 ends exactly at the clip's end. The four spare bytes catch a
        // write that runs on too far.
        var part = new byte[count * 2 + 4];
        clip.WritePcm16(first, count, part);
        Assert.Equal(whole.AsSpan(first * 2, count * 2).ToArray(), part.AsSpan(0, count * 2).ToArray());
        Assert.Equal(new byte[4], part.AsSpan(count * 2).ToArray()); // nothing written past the part
        // The low byte comes first. The cast brings the sign back: bytes FF FF join to 65535,
        // which becomes -1 as a short.
        Assert.Equal(AudioClip.ToPcm16(samples[first]), (short)(whole[first * 2] | whole[first * 2 + 1] << 8));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Wav_RoundTripsWithin16BitPrecision(int channels)
    {
        var samples = Enumerable.Range(0, 1000 * channels).Select(i => MathF.Sin(i * 0.05f) * 0.9f).ToArray();
        var clip = new AudioClip("t", 22050, channels, samples);
        string path = Path.Combine(dir, "t.wav");
        WavFile.Write(path, clip);
        var back = WavFile.Read(path);
        Assert.Equal((22050, channels, 1000), (back.frequency, back.channels, back.samples));
        Assert.Equal(clip.ReadPcm16(), back.ReadPcm16());
        // One 16-bit step is 1/32768, about 3.1e-5, so the tolerance allows roughly three steps.
        for (int i = 0; i < samples.Length; i++) Assert.InRange(back.Sample(i) - samples[i], -1e-4f, 1e-4f);
    }

    [Fact]
    public void Wav_TruncatedOrForeignFile_FailsNamingTheFile()
    {
        string path = Path.Combine(dir, "bad.wav");
        WavFile.Write(path, new AudioClip("t", 44100, 1, new float[500]));
        // The full file is a 44-byte header and 500 two-byte samples, 1044 bytes. Cutting it at
        // 300 leaves a valid header that promises more data than follows.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..300]);
        Assert.Contains("bad.wav", Assert.Throws<InvalidDataException>(() => WavFile.Read(path)).Message);
        File.WriteAllText(path, "not audio at all");
        Assert.Contains("not a RIFF WAVE", Assert.Throws<InvalidDataException>(() => WavFile.Read(path)).Message);
    }

    [Fact]
    public void Cache_RendersOnce_ReadsBackTheSameClip_AndRendersAgainWhenTheDefinitionOrFileChanges()
    {
        string sounds = Path.Combine(dir, "sound");
        Directory.CreateDirectory(Path.Combine(sounds, "sfx"));
        Directory.CreateDirectory(Path.Combine(sounds, "music"));
        string file = Path.Combine(sounds, "sfx", "beep.json");
        File.WriteAllText(file, """{ "layers": [ { "wave": "sine", "freq": 660, "sustain": 0.05 } ] }""");
        string cacheDir = Path.Combine(dir, "cache", "audio");

        var first = new AudioCache(cacheDir);
        var a = Load(sounds, first);
        Assert.Equal((1, 0), (first.Rendered, first.Loaded));

        var second = new AudioCache(cacheDir);
        var b = Load(sounds, second);
        // Nothing rendered and one loaded: the clip came from the file the first cache wrote, so
        // the sample comparison below tests the disk copy.
        Assert.Equal((0, 1), (second.Rendered, second.Loaded));
        Assert.Equal(a.samples, b.samples);
        Assert.Equal(a.ReadPcm16(), b.ReadPcm16()); // the cache gives back exactly the rendered samples

        // A changed definition gets a new key; the stale file is removed.
        File.WriteAllText(file, """{ "layers": [ { "wave": "sine", "freq": 440, "sustain": 0.05 } ] }""");
        var third = new AudioCache(cacheDir);
        Load(sounds, third);
        Assert.Equal((1, 0), (third.Rendered, third.Loaded));
        var cached = Assert.Single(Directory.GetFiles(cacheDir, "beep-*.wav"));

        // A damaged cache file is rendered again, with one warning.
        File.WriteAllBytes(cached, [1, 2, 3]);
        var fourth = new AudioCache(cacheDir);
        // Capture starts only now, so lines from the three earlier loads cannot be counted.
        using var log = Log.Capture();
        Load(sounds, fourth);
        Assert.Equal(1, fourth.Rendered);
        Assert.Single(log.Lines, l => l.Contains("unreadable") && l.Contains(cached));
    }

    /// <summary>
    /// Builds the key from the kind of sound, the synthesiser's version and the definition's
    /// canonical text, so a change to any of them asks for a different file. The render callback
    /// runs only when the cache has no usable file for that key.
    /// </summary>
    private static AudioClip Load(string sounds, AudioCache cache)
    {
        var def = SoundDefinitions.LoadSfx(Path.Combine(sounds, "sfx", "beep.json"));
        string key = AudioCache.Key("sfx", SfxSynth.Version, SoundDefinitions.Canonical(def));
        return cache.GetOrRender(def.name, key, () => SfxSynth.Render(def));
    }

    /// <summary>
    /// The cases are a misspelt property (the spelling is deliberate), an unknown wave, an empty
    /// layer list, a layer whose times are all zero, and JSON that breaks off. The second string is
    /// the part of the message that leads a sound's author to the mistake.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "sine", "freq": 660, "sustian": 0.05 } ] }""", "sustian")]
    [InlineData("""{ "layers": [ { "wave": "kazoo" } ] }""", "$.layers[0].wave")]
    [InlineData("""{ "layers": [ ] }""", "no layers")]
    [InlineData("""{ "layers": [ { "freq": 660, "attack": 0, "sustain": 0, "decay": 0 } ] }""", "no length")]
    [InlineData("""{ "layers": [ { "freq": 660 } """, "line")]
    public void BadDefinition_IsReportedWithFileAndPlace_AndTheLibraryKeepsTheRest(string json, string expected)
    {
        string sounds = Path.Combine(dir, "lib");
        Directory.CreateDirectory(Path.Combine(sounds, "sfx"));
        Directory.CreateDirectory(Path.Combine(sounds, "music"));
        File.WriteAllText(Path.Combine(sounds, "sfx", "bad.json"), json);
        File.WriteAllText(Path.Combine(sounds, "sfx", "good.json"), """{ "layers": [ { "wave": "sine", "freq": 660 } ] }""");
        using var log = Log.Capture();
        var lib = SoundLibrary.Load(sounds, cacheFolder: null);
        var error = Assert.Single(lib.Errors);
        Assert.Contains("bad.json", error);
        Assert.Contains(expected, error);
        Assert.NotNull(lib.Get("good"));
        Assert.Null(lib.Get("bad"));
    }

    /// <summary>
    /// Each clip needs 44 + 4410 * 2 = 8864 bytes on disk. With only 1000 bytes above the reserve,
    /// writing it would eat into the reserve; 40,000 bytes would hold the file itself, so the
    /// refusal there also comes from the reserve.
    /// </summary>
    [Theory]
    [InlineData(10L << 30, true)]
    [InlineData(AudioCache.ReserveBytes + 1000, false)]
    [InlineData(40_000L, false)]
    public void Cache_WritesOnlyWhileTheDiskKeepsItsReserveForTheSave(long free, bool writes)
    {
        string cacheDir = Path.Combine(dir, "cache", "audio");
        // The second argument replaces the disk query with a fixed figure, so the result does not
        // depend on the machine running the test.
        var cache = new AudioCache(cacheDir, _ => free);
        using var log = Pellmont.Engine.Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            var clip = cache.GetOrRender("tone" + i, "0123456789abcdef", () => new AudioClip("tone", 44100, 1, new float[4410]));
            Assert.Equal(4410, clip.samples);
        }
        // The folder may not exist when nothing was written, and GetFiles would throw on a missing
        // one.
        Assert.Equal(writes ? 3 : 0, Directory.Exists(cacheDir) ? Directory.GetFiles(cacheDir).Length : 0);
        Assert.Equal(!writes, cache.WritingStopped);
        // Three clips are refused but only one line is logged: the cache reports that it has
        // stopped writing, not each clip.
        Assert.Equal(writes ? 0 : 1, log.Lines.Count(l => l.Contains("played from memory", StringComparison.Ordinal)));
    }
}
