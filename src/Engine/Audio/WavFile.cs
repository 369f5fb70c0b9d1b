/*
 * Converts between AudioClip and RIFF WAVE data. Writing puts out a fixed 44-byte header and then
 * 16-bit samples in blocks; the path overload wraps the stream overload with a temporary file.
 * Reading walks the chunks in file order, remembers the fmt fields and returns at the first data
 * chunk. Read copies the samples into memory, while OpenStreamed does the same walk through a file
 * handle and passes that handle on to the clip. The two walks are separate code, so a change to
 * the accepted layout has to be made in both.
 */
using System.Buffers.Binary;

namespace Pellmont.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files of 16-bit PCM or 32-bit float samples.</summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="clip"/> as 16-bit PCM to <paramref name="path"/>, atomically (temporary file, then rename).</summary>
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The temporary file sits beside the target, so the rename stays on one volume. The
        // process id and random part keep concurrent writers apart, and CreateNew fails rather
        // than share a name.
        string tmp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            // The inner block closes the stream before the move, since Windows does not rename a
            // file that is held open this way.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
                Write(fs, clip);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone and nothing happens; after a
            // failure this removes the partial file, and the old target is left as it was.
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Writes <paramref name="clip"/> as 16-bit PCM to a stream.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        // Counts single values over all channels, not frames: 100 stereo frames make 200 values
        // and 400 data bytes.
        int sampleCount = clip.samples * clip.channels;
        int dataBytes = sampleCount * 2;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own 8-byte start, so it is the 44 header bytes less 8, plus
        // the data: 436 for 400 data bytes. The data length is even, so no padding byte is needed.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        // Format 1 is PCM, the value both readers test for.
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.frequency);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(h);
        // In blocks, so writing a song makes no copy of it.
        Span<byte> block = stackalloc byte[8192];
        // Steps in values, not bytes: 8192 bytes hold 4096 values, and the last round takes what
        // is left. An empty clip writes the header alone.
        for (int at = 0; at < sampleCount; at += block.Length / 2)
        {
            int n = Math.Min(block.Length / 2, sampleCount - at);
            clip.WritePcm16(at, n, block);
            stream.Write(block[..(n * 2)]);
        }
    }

    /// <summary>Reads a WAVE file. Throws <see cref="InvalidDataException"/> naming the file when it is not a supported WAVE.</summary>
    public static AudioClip Read(string path, string? clipName = null)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The path goes along as the source name, so parse errors tell which file was at fault.
        return Read(bytes, clipName ?? Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// Opens a 16-bit PCM WAVE file as a clip that reads its samples from the file as they are played
    /// (<see cref="AudioClip.IsStreamed"/>): the chunks are checked (format, and a data chunk the file holds whole) and
    /// the file stays open for the clip's life. Should a read fail later, <paramref name="render"/> makes the clip
    /// again. Throws <see cref="InvalidDataException"/> naming the file when it is not such a WAVE.
    /// </summary>
    public static AudioClip OpenStreamed(string path, string clipName, Func<AudioClip>? render)
    {
        // The sharing flags let others read, rename or delete the file while the clip holds it
        // open, but not open it for writing.
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        try
        {
            long length = RandomAccess.GetLength(handle);
            Span<byte> head = stackalloc byte[12];
            // The RIFF size in bytes 4 to 7 is not looked at; chunk sizes are checked against the
            // real file length instead.
            if (length < 12 || RandomAccess.Read(handle, head, 0) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
                throw new InvalidDataException($"{path}: not a RIFF WAVE file.");
            Span<byte> chunk = stackalloc byte[24];
            long pos = 12;
            int format = 0, channels = 0, rate = 0, bits = 0;
            bool haveFmt = false;
            while (pos + 8 <= length)
            {
                // A short read ends the walk and so is reported as a missing data chunk.
                if (RandomAccess.Read(handle, chunk[..8], pos) != 8) break;
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..8]);
                // The position is a long and the size unsigned, so adding them cannot wrap, and an
                // oversized chunk is caught by the check below.
                long body = pos + 8;
                string id = System.Text.Encoding.ASCII.GetString(chunk[..4]);
                if (body + size > length)
                    throw new InvalidDataException($"{path}: chunk '{id}' runs past the end of the file (truncated?).");
                if (id == "fmt ")
                {
                    // The first 16 bytes hold all the fields needed. A longer fmt chunk is
                    // accepted, and the step to the next chunk passes over the rest.
                    if (size < 16 || RandomAccess.Read(handle, chunk[..16], body) != 16) throw new InvalidDataException($"{path}: fmt chunk too short.");
                    format = BinaryPrimitives.ReadInt16LittleEndian(chunk);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(chunk[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(chunk[14..]);
                    haveFmt = true;
                }
                else if (id == "data")
                {
                    // The fmt fields say how to interpret the samples, and the walk ends at the
                    // data chunk, so fmt must come first.
                    if (!haveFmt) throw new InvalidDataException($"{path}: data chunk before fmt chunk.");
                    if (format != 1 || bits != 16)
                        throw new InvalidDataException($"{path}: sample format {format} with {bits} bits cannot be streamed (only 16-bit PCM).");
                    if (size / 2 > int.MaxValue) throw new InvalidDataException($"{path}: data chunk too large.");
                    // The clip gets the offset of the first sample and the number of 16-bit values
                    // over all channels.
                    var clip = new AudioClip(clipName, rate, channels, new StreamedPcm(Path.GetFullPath(path), handle, body, (int)(size / 2), render));
                    // The clip's sample source now owns the handle. Clearing the variable keeps
                    // the finally block from closing it; on every exception before this point the
                    // block does close it.
                    handle = null;
                    return clip;
                }
                // Chunks start at even offsets, so an odd size is followed by a padding byte: a
                // body at 20 with size 5 puts the next chunk at 26.
                pos = body + size + (size & 1);
            }
            throw new InvalidDataException($"{path}: no data chunk.");
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>Parses WAVE bytes (16-bit PCM or 32-bit float, mono or stereo).</summary>
    public static AudioClip Read(ReadOnlySpan<byte> b, string clipName, string sourceName)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{sourceName}: not a RIFF WAVE file.");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            // A stored size of 2 GB or more reads as a negative int, so it is refused here too.
            if (size < 0 || body + size > b.Length)
                throw new InvalidDataException($"{sourceName}: chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file (truncated?).");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"{sourceName}: fmt chunk too short.");
                format = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 14, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFmt) throw new InvalidDataException($"{sourceName}: data chunk before fmt chunk.");
                var data = b.Slice(body, size);
                // 16-bit samples stay as shorts and float samples as floats, with no scaling
                // between them. Extensible files are refused even when they hold PCM, as their
                // format tag is neither 1 nor 3.
                if (format == 1 && bits == 16)
                {
                    // The division drops an incomplete last value: 5 bytes give 2 samples.
                    var pcm = new short[size / 2];
                    for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(2 * i, 2));
                    return new AudioClip(clipName, rate, channels, pcm);
                }
                if (format == 3 && bits == 32)
                {
                    var f = new float[size / 4];
                    for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(4 * i, 4));
                    return new AudioClip(clipName, rate, channels, f);
                }
                throw new InvalidDataException($"{sourceName}: unsupported sample format {format} with {bits} bits (only 16-bit PCM and 32-bit float).");
            }
            pos = body + size + (size & 1);
        }
        // Reached when fewer than 8 bytes, too few for a chunk header, remain and no data chunk
        // was met.
        throw new InvalidDataException($"{sourceName}: no data chunk.");
    }
}
