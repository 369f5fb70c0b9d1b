using System.Buffers.Binary;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Audio.Synth;

namespace Pellmont.Engine.Tests.Audio;

/// <summary>
/// Clips are kept as 16-bit PCM: what the device is handed (whole one-shots and streamed blocks) and what the cache
/// stores must be exactly the synthesiser's float render converted once, sample for sample, as it was when clips kept floats.
/// </summary>
public sealed class ClipStorageTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pellmont-clips-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("clickSFX")]
    [InlineData("explode")]
    [InlineData("firework")]
    [InlineData("ticktok")]
    public void ShippedEffect_PlaysAndCachesTheFloatRenderConvertedOnce(string name)
    {
        var def = SoundDefinitions.LoadSfx(Path.Combine(AssetPaths.FindAssetRoot(), "sound", "sfx", name + ".json"));
        float[] floats = SfxSynth.RenderRaw(def.layers, SfxSynth.SampleRate);
        SfxSynth.Normalise(floats, 1, SfxSynth.SampleRate, def.loudness, def.peak);
        var expected = floats.Select(AudioClip.ToPcm16).ToArray();

        var clip = SfxSynth.Render(def);
        Assert.Equal(expected, clip.ReadPcm16());

        // A one-shot hands the device the whole clip; a streamed voice hands it blocks of any size.
        Assert.Equal(expected, Shorts(clip.ToPcm16Bytes()));
        var streamed = new byte[expected.Length * 2];
        for (int at = 0; at < expected.Length; at += 2048)
        {
            int n = Math.Min(2048, expected.Length - at);
            clip.WritePcm16(at, n, streamed.AsSpan(at * 2));
        }
        Assert.Equal(expected, Shorts(streamed));

        // The cache keeps the same samples, and reading it back gives them again.
        string path = Path.Combine(dir, name + ".wav");
        WavFile.Write(path, clip);
        Assert.Equal(expected, Shorts(File.ReadAllBytes(path).AsSpan(44)));
        Assert.Equal(expected, WavFile.Read(path).ReadPcm16());
    }

    [Fact]
    public void Song_StreamedInBlocksAcrossItsLoopPoint_IsTheClipsSamples()
    {
        var def = SoundDefinitions.LoadMusic(Path.Combine(AssetPaths.FindAssetRoot(), "sound", "music", "menutheme.json"));
        var clip = MusicSynth.Render(def);
        Assert.Equal(2, clip.channels);
        var all = clip.ReadPcm16();
        // The last block runs past the end and wraps to the start, as a looping voice feeds it.
        int frames = clip.samples, start = frames - 1000, length = 3000;
        var block = new byte[length * 4];
        clip.WritePcm16(start * 2, (frames - start) * 2, block);
        clip.WritePcm16(0, (length - (frames - start)) * 2, block.AsSpan((frames - start) * 4));
        var got = Shorts(block);
        for (int i = 0; i < length * 2; i++) Assert.Equal(all[(start * 2 + i) % all.Length], got[i]);
    }

    [Fact]
    public void FloatSamplesThatAreNotNumbers_AreRefusedNamingTheClip()
    {
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("hum", 44100, 1, [0f, 0.5f, float.NaN, 0f]));
        Assert.Contains("hum", e.Message);
        Assert.Contains("sample 2", e.Message);
        Assert.Throws<ArgumentException>(() => new AudioClip("hum", 44100, 1, [float.PositiveInfinity]));
    }

    private static short[] Shorts(ReadOnlySpan<byte> bytes)
    {
        var s = new short[bytes.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(2 * i)..]);
        return s;
    }
}
