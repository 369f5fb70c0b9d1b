namespace Pellmont.Engine.Audio;

/// <summary>
/// A piece of sound held in memory: interleaved float samples in -1..1, one or two channels.
/// Immutable once built; backends may cache their own copy keyed by the clip instance.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    /// <summary>Builds a clip from interleaved float samples (frame-major: L, R, L, R ... for stereo).</summary>
    /// <param name="name">The clip's name, used to compare tracks and in logs.</param>
    /// <param name="sampleRate">Frames per second (8000..192000).</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="interleaved">Samples; the length must be a multiple of <paramref name="channels"/>. The array is taken, not copied.</param>
    public AudioClip(string name, int sampleRate, int channels, float[] interleaved)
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
        data = interleaved;
    }

    /// <summary>Builds a clip from interleaved signed 16-bit PCM samples.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return new AudioClip(name, sampleRate, channels, f);
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int frequency { get; }

    /// <summary>Number of channels (1 or 2).</summary>
    public int channels { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved float samples (read only).</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Converts to interleaved signed 16-bit PCM, little-endian bytes, clamping to the 16-bit range.</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[data.Length * 2];
        WritePcm16(0, data.Length, bytes);
        return bytes;
    }

    /// <summary>
    /// Writes <paramref name="count"/> interleaved samples from <paramref name="first"/> as signed 16-bit little-endian
    /// PCM into <paramref name="into"/> (2 bytes each), as <see cref="ToPcm16Bytes"/> does for the whole clip.
    /// </summary>
    public void WritePcm16(int first, int count, Span<byte> into)
    {
        var from = data.AsSpan(first, count);
        for (int i = 0; i < from.Length; i++)
        {
            short s = ToPcm16(from[i]);
            into[2 * i] = (byte)s;
            into[2 * i + 1] = (byte)(s >> 8);
        }
    }

    /// <summary>Converts one float sample (-1..1) to 16-bit, rounding and clamping.</summary>
    public static short ToPcm16(float v)
    {
        float s = MathF.Round(v * 32767f);
        if (s > 32767f) s = 32767f;
        if (s < -32768f) s = -32768f;
        return (short)s;
    }

    /// <inheritdoc />
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)");
}
