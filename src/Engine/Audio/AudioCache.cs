using System.Text;
using Pellmont.Engine.Storage;

namespace Pellmont.Engine.Audio;

/// <summary>
/// Keeps rendered clips as 16-bit WAV files in a folder (the data folder's cache/audio), named by the clip and a
/// hash of its definition and generator version, so that a clip is only rendered again when its definition or the
/// generator changed. A damaged cache file is rendered anew. The cache is only a cache: it writes nothing that would
/// leave less than <see cref="ReserveBytes"/> free on its disk (the save, its journal and the log need the room), and
/// a folder that cannot be written costs the caching, not the sound: the clip is played from memory and the log
/// says so once. Long clips (the songs) can be left in their files and streamed from there.
/// </summary>
public sealed class AudioCache
{
    /// <summary>Free space a cache write must leave on the disk: room for the save, its journal and the log.</summary>
    public const long ReserveBytes = 64L << 20;

    private readonly object gate = new();
    private readonly Func<string, long?> freeBytes;
    private bool writeWarned;

    /// <summary>Uses <paramref name="directory"/> (created when needed).</summary>
    public AudioCache(string directory) : this(directory, DiskSpace.FreeBytes)
    {
    }

    /// <summary>Uses <paramref name="directory"/>, asking <paramref name="freeBytes"/> how much room its disk has left
    /// (null: unknown, then the write is simply tried).</summary>
    internal AudioCache(string directory, Func<string, long?> freeBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = Path.GetFullPath(directory);
        this.freeBytes = freeBytes;
    }

    /// <summary>The cache folder, absolute.</summary>
    public string Directory { get; }

    /// <summary>Number of clips rendered (cache misses) since this cache was made.</summary>
    public int Rendered { get; private set; }

    /// <summary>Number of clips read from the cache since this cache was made.</summary>
    public int Loaded { get; private set; }

    /// <summary>
    /// Hex key (16 hex digits: a 64-bit FNV-1a hash of the UTF-8 text, finally mixed) of a definition text and
    /// generator version. The key only tells our own definitions apart, so a fast plain hash serves (and the game
    /// need not load the system's cryptography library at start-up for it).
    /// </summary>
    public static string Key(string kind, int generatorVersion, string canonicalDefinition)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes($"{kind}\n{generatorVersion}\n{canonicalDefinition}"))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        h ^= h >> 33;
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The file that holds the clip <paramref name="name"/> with key <paramref name="key"/>.</summary>
    public string PathFor(string name, string key) => Path.Combine(Directory, SafeName(name) + "-" + key + ".wav");

    /// <summary>
    /// Returns the cached clip for (<paramref name="name"/>, <paramref name="key"/>), or renders, stores and returns it.
    /// With <paramref name="stream"/> the clip is left in its cache file and read from there as it plays (a song's
    /// samples are not held in memory); should the file fail while it plays, the clip is rendered again. A clip that
    /// could not be stored is held in memory either way. Thread-safe.
    /// </summary>
    public AudioClip GetOrRender(string name, string key, Func<AudioClip> render, bool stream = false)
    {
        string path = PathFor(name, key);
        if (File.Exists(path))
        {
            try
            {
                var clip = stream ? WavFile.OpenStreamed(path, name, render) : WavFile.Read(path, name);
                lock (gate) Loaded++;
                return clip;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warn($"audio cache: {path} is unreadable ({e.Message}); rendering '{name}' again.");
            }
        }
        var made = render();
        lock (gate) Rendered++;
        long size = 44 + 2L * made.samples * made.channels;
        if (freeBytes(Directory) is { } free && free - size < ReserveBytes)
        {
            WarnOnce($"audio cache: only {free / 1024} KiB free on the disk of {Directory}; sounds are played from memory and not cached, to leave room for the save.");
            return made;
        }
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            WavFile.Write(path, made);
            RemoveStale(name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"audio cache: cannot write to {Directory} ({e.Message}); sounds are played from memory and rendered again at the next start.");
            return made;
        }
        if (!stream) return made;
        try
        {
            // The render just written is dropped: from now on the clip reads the file.
            return WavFile.OpenStreamed(path, name, render);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"audio cache: {path} cannot be opened for streaming ({e.Message}); '{name}' is played from memory.");
            return made;
        }
    }

    /// <summary>True once the cache gave up writing (no room or no access) and said so in the log.</summary>
    public bool WritingStopped
    {
        get { lock (gate) return writeWarned; }
    }

    private void WarnOnce(string message)
    {
        lock (gate)
        {
            if (writeWarned) return;
            writeWarned = true;
        }
        Log.Warn(message);
    }

    private void RemoveStale(string name, string keep)
    {
        string prefix = SafeName(name) + "-";
        foreach (var f in System.IO.Directory.EnumerateFiles(Directory, prefix + "*.wav"))
        {
            string rest = Path.GetFileNameWithoutExtension(f)[prefix.Length..];
            if (rest.Length == 16 && !string.Equals(Path.GetFullPath(f), keep, StringComparison.Ordinal))
            {
                try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static string SafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' ? c : '_');
        return sb.Length == 0 ? "clip" : sb.ToString();
    }
}
