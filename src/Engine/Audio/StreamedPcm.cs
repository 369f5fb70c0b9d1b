using Microsoft.Win32.SafeHandles;

namespace Pellmont.Engine.Audio;

/// <summary>
/// The samples of a long clip left in its 16-bit WAVE file and read block by block as the clip plays, so that a song
/// costs no memory beyond the block being fed. The file is held open from the moment it was checked, so a later
/// rewrite or removal of the cache file does not touch the clip. When a read fails anyway (the file was cut short
/// or the disk went away), the log says so, the clip is rendered again on a worker thread from its definition, the
/// blocks read meanwhile are silence, and from then on the rendered samples are played from memory.
/// </summary>
internal sealed class StreamedPcm
{
    private readonly object gate = new();
    private readonly SafeFileHandle handle;
    private readonly long dataOffset;
    private readonly Func<AudioClip>? render;
    private volatile short[]? rendered;
    private bool failed;

    internal StreamedPcm(string path, SafeFileHandle handle, long dataOffset, int sampleCount, Func<AudioClip>? render)
    {
        Path = path;
        this.handle = handle;
        this.dataOffset = dataOffset;
        SampleCount = sampleCount;
        this.render = render;
    }

    /// <summary>The WAVE file the samples are read from.</summary>
    public string Path { get; }

    /// <summary>Interleaved samples in the clip.</summary>
    public int SampleCount { get; }

    /// <summary>The render that replaces a file that failed, while it runs or once done; null while the file serves.</summary>
    public Task? Rerender { get; private set; }

    /// <summary>True once the samples come from a render in memory instead of the file.</summary>
    public bool Rendered => rendered is not null;

    /// <summary>Reads <paramref name="count"/> interleaved samples from <paramref name="first"/> as 16-bit little-endian bytes (the file's own form).</summary>
    public void Read(string clipName, int first, int count, Span<byte> into)
    {
        var target = into[..(count * 2)];
        if (rendered is { } pcm)
        {
            Copy(pcm.AsSpan(first, count), target);
            return;
        }
        if (failed)
        {
            target.Clear();
            return;
        }
        try
        {
            int got = 0;
            while (got < target.Length)
            {
                int n = RandomAccess.Read(handle, target[got..], dataOffset + 2L * first + got);
                if (n == 0) throw new EndOfStreamException($"the file ends {target.Length - got} bytes before the clip does");
                got += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            target.Clear();
            Fail(clipName, e.Message);
        }
    }

    private void Fail(string clipName, string why)
    {
        lock (gate)
        {
            if (failed) return;
            failed = true;
        }
        if (render is null)
        {
            Log.Error($"audio cache: {Path} could not be read while '{clipName}' played ({why}); the clip stays silent.");
            return;
        }
        Log.Warn($"audio cache: {Path} could not be read while '{clipName}' played ({why}); rendering '{clipName}' again (silent until it is ready).");
        Rerender = Task.Run(() =>
        {
            try
            {
                var clip = render();
                if (clip.IsStreamed || clip.samples * clip.channels != SampleCount)
                {
                    Log.Error($"audio cache: the new render of '{clipName}' has {clip.samples * clip.channels} samples, not the {SampleCount} of {Path}; the clip stays silent.");
                    return;
                }
                rendered = clip.HeldPcm;
                Log.Info($"audio cache: '{clipName}' rendered again; it plays from memory now.");
            }
            catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException or IOException)
            {
                Log.Error($"audio cache: rendering '{clipName}' again failed ({e.Message}); the clip stays silent.");
            }
        });
    }

    internal static void Copy(ReadOnlySpan<short> from, Span<byte> into)
    {
        if (BitConverter.IsLittleEndian)
        {
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(from).CopyTo(into);
            return;
        }
        for (int i = 0; i < from.Length; i++)
        {
            short s = from[i];
            into[2 * i] = (byte)s;
            into[2 * i + 1] = (byte)(s >> 8);
        }
    }
}
