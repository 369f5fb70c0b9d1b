using System.Buffers.Binary;
using Pellmont.Engine.Audio;

namespace Pellmont.Engine.Tests.Audio;

/// <summary>
/// Songs stay in their audio cache files and are read block by block as they play. A streamed clip must feed the
/// device exactly the samples the clip held in memory would, wherever it starts, across block and loop edges; a
/// cache file that is missing, damaged or cut short while playing is rendered again, and the log says so.
/// </summary>
public sealed class SongStreamingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellmont-stream-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A small clip whose every sample differs from its neighbours, so a block read from the wrong place shows.</summary>
    private static AudioClip Pattern(int channels, int frames, string name = "song") =>
        new(name, 22050, channels, Enumerable.Range(0, frames * channels).Select(i => (short)(i * 7919 % 65521 - 32760)).ToArray());

    private AudioClip Streamed(AudioClip kept, Func<AudioClip>? render = null)
    {
        string path = Path.Combine(dir, kept.name + ".wav");
        WavFile.Write(path, kept);
        return WavFile.OpenStreamed(path, kept.name, render);
    }

    private static byte[] Feed(AudioClip clip, bool loop, float startSeconds, int blockFrames, int blocks)
    {
        var feed = new ClipFeed(clip, loop, startSeconds);
        var block = new byte[blockFrames * feed.FrameBytes];
        var all = new List<byte>();
        for (int b = 0; b < blocks && !feed.Ended; b++)
        {
            int n = feed.Fill(block);
            all.AddRange(block.AsSpan(0, n * feed.FrameBytes).ToArray());
        }
        return all.ToArray();
    }

    // Starts on, just before and just after a block edge and the loop point; blocks that divide the clip and that do not.
    [Theory]
    [InlineData(2, 0, 512, true, 12)]
    [InlineData(2, 511, 512, true, 12)]
    [InlineData(2, 512, 512, true, 12)]
    [InlineData(2, 2999, 512, true, 12)]
    [InlineData(1, 1000, 700, true, 10)]
    [InlineData(2, 2500, 2048, true, 5)]
    [InlineData(2, 2000, 512, false, 12)]
    [InlineData(1, 0, 3000, false, 3)]
    public void StreamedFeed_IsTheKeptClipsSamples_LoopingAndStartingAnywhere(int channels, int startFrame, int blockFrames, bool loop, int blocks)
    {
        const int frames = 3000;
        var kept = Pattern(channels, frames);
        var streamed = Streamed(kept);
        Assert.True(streamed.IsStreamed);
        Assert.False(kept.IsStreamed);
        Assert.Equal((kept.samples, kept.channels, kept.frequency), (streamed.samples, streamed.channels, streamed.frequency));

        float start = (startFrame + 0.25f) / kept.frequency;
        var fromMemory = Feed(kept, loop, start, blockFrames, blocks);
        var fromFile = Feed(streamed, loop, start, blockFrames, blocks);
        Assert.Equal(fromMemory, fromFile);

        // Both are the clip read from the start frame on, wrapping at its end when it loops, stopping there when not.
        var pcm = kept.ReadPcm16();
        int expectedFrames = loop ? blocks * blockFrames : Math.Min(blocks * blockFrames, frames - startFrame);
        Assert.Equal(expectedFrames * channels * 2, fromFile.Length);
        for (int i = 0; i < fromFile.Length / 2; i++)
            Assert.Equal(pcm[(startFrame * channels + i) % pcm.Length], BinaryPrimitives.ReadInt16LittleEndian(fromFile.AsSpan(2 * i)));
        Assert.Equal(kept.Sample(pcm.Length - 1), streamed.Sample(pcm.Length - 1));
    }

    [Fact]
    public void Library_StreamsItsSongsFromTheCache_TheSamplesOfTheRender()
    {
        string sounds = Path.Combine(dir, "sound");
        Directory.CreateDirectory(Path.Combine(sounds, "sfx"));
        Directory.CreateDirectory(Path.Combine(sounds, "music"));
        File.Copy(Path.Combine(AssetPaths.FindAssetRoot(), "sound", "music", "menutheme.json"), Path.Combine(sounds, "music", "menutheme.json"));
        File.WriteAllText(Path.Combine(sounds, "sfx", "beep.json"), """{ "layers": [ { "wave": "sine", "freq": 660, "sustain": 0.05 } ] }""");
        string cache = Path.Combine(dir, "cache");

        var rendered = SoundLibrary.Load(sounds, cacheFolder: null);
        var first = SoundLibrary.Load(sounds, cache);  // renders, writes the file, then reads it
        var second = SoundLibrary.Load(sounds, cache); // reads the file it finds
        Assert.False(rendered.Get("menutheme")!.IsStreamed);
        var expected = rendered.Get("menutheme")!.ReadPcm16();
        foreach (var lib in new[] { first, second })
        {
            Assert.Empty(lib.Errors);
            var song = lib.Get("menutheme")!;
            Assert.True(song.IsStreamed);
            Assert.StartsWith(Path.GetFullPath(cache), song.StreamPath);
            Assert.Equal(expected, song.ReadPcm16());
            Assert.False(lib.Get("beep")!.IsStreamed); // effects are short and held in memory
        }
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "past the end" },
        { "header only", b => b[..20], "past the end" },
        { "not a wave", _ => "not audio at all"u8.ToArray(), "not a RIFF WAVE" },
        { "float samples", b => FloatWave(b), "cannot be streamed" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedOrMissingCacheFile_IsRenderedAgainAndSaidInTheLog(string what, Func<byte[], byte[]> damage, string reason)
    {
        var kept = Pattern(2, 1500, "theme");
        int renders = 0;
        AudioClip Render() { renders++; return kept; }
        var cache = new AudioCache(Path.Combine(dir, "cache"));
        const string key = "0123456789abcdef";
        string path = cache.PathFor("theme", key);

        // Missing: rendered, written, and then streamed from the new file.
        var made = cache.GetOrRender("theme", key, Render, stream: true);
        Assert.True(made.IsStreamed, what);
        Assert.Equal(1, renders);
        Assert.Equal(kept.ReadPcm16(), made.ReadPcm16());

        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        using var log = Log.Capture();
        var again = new AudioCache(Path.Combine(dir, "cache")).GetOrRender("theme", key, Render, stream: true);
        Assert.Equal(2, renders);
        var line = Assert.Single(log.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
        Assert.True(again.IsStreamed);
        Assert.Equal(kept.ReadPcm16(), again.ReadPcm16());
    }

    [Fact]
    public void CacheFileCutShortWhilePlaying_PlaysSilenceThenTheNewRender_AndSaysSo()
    {
        var kept = Pattern(2, 4000, "theme");
        var streamed = Streamed(kept, () => kept);
        var feed = new ClipFeed(streamed, loop: true, 0);
        var block = new byte[1000 * feed.FrameBytes];
        feed.Fill(block);
        Assert.Equal(kept.ToPcm16Bytes().AsSpan(0, block.Length).ToArray(), block);

        File.WriteAllBytes(streamed.StreamPath!, File.ReadAllBytes(streamed.StreamPath!)[..5000]); // the same file, cut short
        using var log = Log.Capture();
        Assert.Equal(1000, feed.Fill(block)); // frames 1000..1999 lie past the cut
        Assert.All(block, b => Assert.Equal(0, b));
        var line = Assert.Single(log.Lines);
        Assert.Contains(streamed.StreamPath!, line);
        Assert.Contains("rendering 'theme' again", line);

        // Waited for on this thread: the log capture belongs to it.
        Assert.NotNull(streamed.Rerender);
        Assert.True(SpinWait.SpinUntil(() => streamed.Rerendered, TimeSpan.FromSeconds(30)));
        feed.Fill(block); // frames 2000..2999, from the render now
        Assert.Equal(kept.ToPcm16Bytes().AsSpan(2000 * feed.FrameBytes, block.Length).ToArray(), block);
        Assert.Equal(kept.ReadPcm16(), streamed.ReadPcm16());
        Assert.Single(log.Lines); // said once
    }

    /// <summary>The same samples as a 32-bit float WAVE, which can be read whole but not streamed.</summary>
    private static byte[] FloatWave(byte[] pcmWave)
    {
        var pcm = pcmWave.AsSpan(44);
        var body = new byte[pcm.Length * 2];
        for (int i = 0; i < pcm.Length / 2; i++)
            BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(4 * i), BinaryPrimitives.ReadInt16LittleEndian(pcm[(2 * i)..]) / 32768f);
        var head = pcmWave[..44];
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), 36 + body.Length);
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(20), 3);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(28), BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(28)) * 2);
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(32), (short)(BinaryPrimitives.ReadInt16LittleEndian(head.AsSpan(32)) * 2));
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(34), 32);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(40), body.Length);
        return [.. head, .. body];
    }
}
