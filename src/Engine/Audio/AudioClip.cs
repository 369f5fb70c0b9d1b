namespace Pellmont.Engine.Audio;

/// <summary>
/// A piece of sound as interleaved signed 16-bit PCM, one or two channels: the form the sound device plays and the
/// audio cache stores, at half the size of float samples. Held in memory, or, for the songs, left in the audio
/// cache's file and read block by block as it plays (<see cref="IsStreamed"/>); both give the same samples through
/// <see cref="WritePcm16"/>. Immutable once built; backends may cache their own copy keyed by the clip instance.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? pcm;
    private readonly StreamedPcm? file;
    private readonly int sampleCount;

    /// <summary>
    /// Builds a clip from interleaved float samples in -1..1 (frame-major: L, R, L, R ... for stereo), stored as
    /// 16-bit PCM (<see cref="ToPcm16(float)"/>: rounded, clamped); the float array is not kept.
    /// </summary>
    /// <param name="name">The clip's name, used to compare tracks and in logs.</param>
    /// <param name="sampleRate">Frames per second (8000..192000).</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="interleaved">Samples; the length must be a multiple of <paramref name="channels"/>, every sample finite.</param>
    public AudioClip(string name, int sampleRate, int channels, float[] interleaved)
        : this(name, sampleRate, channels, Convert(name, interleaved))
    {
    }

    /// <summary>Builds a clip from interleaved signed 16-bit PCM samples. The array is taken, not copied.</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': sample rate must be 8000..192000 Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': only mono or stereo is supported.");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}': {interleaved.Length} samples is not a whole number of {channels}-channel frames.", nameof(interleaved));
        this.name = name;
        frequency = sampleRate;
        this.channels = channels;
        pcm = interleaved;
        sampleCount = interleaved.Length;
    }

    /// <summary>A clip whose samples stay in a checked 16-bit WAVE file (<see cref="WavFile.OpenStreamed"/>).</summary>
    internal AudioClip(string name, int sampleRate, int channels, StreamedPcm file)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new InvalidDataException($"{file.Path}: sample rate {sampleRate} Hz is outside 8000..192000.");
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{file.Path}: {channels} channels; only mono or stereo is supported.");
        if (file.SampleCount % channels != 0)
            throw new InvalidDataException($"{file.Path}: {file.SampleCount} samples is not a whole number of {channels}-channel frames.");
        this.name = name;
        frequency = sampleRate;
        this.channels = channels;
        this.file = file;
        sampleCount = file.SampleCount;
    }

    /// <summary>Builds a clip from a copy of interleaved signed 16-bit PCM samples.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> pcm) =>
        new(name, sampleRate, channels, pcm.ToArray());

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int frequency { get; }

    /// <summary>Number of channels (1 or 2).</summary>
    public int channels { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int samples => sampleCount / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>True when the samples are read from the audio cache's file as they are needed, not held in memory.</summary>
    public bool IsStreamed => file is not null;

    /// <summary>The file a streamed clip reads, or null for a clip held in memory.</summary>
    public string? StreamPath => file?.Path;

    /// <summary>The render that stands in for a streamed clip whose file failed, or null (see <see cref="StreamedPcm"/>).</summary>
    internal Task? Rerender => file?.Rerender;

    /// <summary>True once a streamed clip whose file failed plays its new render from memory.</summary>
    internal bool Rerendered => file?.Rendered ?? false;

    /// <summary>The samples of a clip held in memory (not copied), or null for a streamed one.</summary>
    internal short[]? HeldPcm => pcm;

    /// <summary>The interleaved 16-bit samples (a new array; a streamed clip reads its whole file).</summary>
    public short[] ReadPcm16()
    {
        if (pcm is not null) return (short[])pcm.Clone();
        var all = new short[sampleCount];
        WritePcm16(0, sampleCount, System.Runtime.InteropServices.MemoryMarshal.AsBytes(all.AsSpan()));
        if (!BitConverter.IsLittleEndian) System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(all, all);
        return all;
    }

    /// <summary>Interleaved sample <paramref name="index"/> as a float in -1..1 (the 16-bit value over 32768).</summary>
    public float Sample(int index)
    {
        if (pcm is not null) return pcm[index] / 32768f;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, sampleCount);
        Span<byte> two = stackalloc byte[2];
        WritePcm16(index, 1, two);
        return System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(two) / 32768f;
    }

    /// <summary>The interleaved samples as floats in -1..1 (a new array; for measuring and tools).</summary>
    public float[] ToFloats()
    {
        var all = pcm ?? ReadPcm16();
        var f = new float[all.Length];
        for (int i = 0; i < f.Length; i++) f[i] = all[i] / 32768f;
        return f;
    }

    /// <summary>The interleaved samples as signed 16-bit little-endian PCM bytes (a new array).</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[sampleCount * 2];
        WritePcm16(0, sampleCount, bytes);
        return bytes;
    }

    /// <summary>
    /// Writes <paramref name="count"/> interleaved samples from <paramref name="first"/> as signed 16-bit little-endian
    /// PCM into <paramref name="into"/> (2 bytes each), as <see cref="ToPcm16Bytes"/> does for the whole clip.
    /// </summary>
    public void WritePcm16(int first, int count, Span<byte> into)
    {
        if ((uint)first > (uint)sampleCount || (uint)count > (uint)(sampleCount - first))
            throw new ArgumentOutOfRangeException(nameof(count), $"Audio clip '{name}': samples {first}..{first + count} lie outside its {sampleCount}.");
        if (into.Length < count * 2)
            throw new ArgumentException($"Audio clip '{name}': {into.Length} bytes cannot hold {count} samples.", nameof(into));
        if (pcm is not null) StreamedPcm.Copy(pcm.AsSpan(first, count), into);
        else file!.Read(name, first, count, into);
    }

    /// <summary>Converts one float sample (-1..1) to 16-bit, rounding and clamping.</summary>
    public static short ToPcm16(float v)
    {
        float s = MathF.Round(v * 32767f);
        if (s > 32767f) s = 32767f;
        if (s < -32768f) s = -32768f;
        return (short)s;
    }

    private static short[] Convert(string name, float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        var pcm = new short[interleaved.Length];
        for (int i = 0; i < interleaved.Length; i++)
        {
            float v = interleaved[i];
            if (!float.IsFinite(v))
                throw new ArgumentException($"Audio clip '{name ?? "?"}': sample {i} is {v}; every sample must be a finite number.", nameof(interleaved));
            pcm[i] = ToPcm16(v);
        }
        return pcm;
    }

    /// <inheritdoc />
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)");
}
