using System.Text;

namespace Pellmont.Engine;

/// <summary>
/// The log file in the data folder, capped in size: when it reaches <see cref="MaxBytes"/> it is renamed to
/// "&lt;name&gt;.1" (replacing the older copy) and a new file is begun, so the log never holds more than twice the
/// cap and never crowds out the save. A file that can no longer be written (a full disk, say) is given up with one
/// line on standard error; logging never fails its caller. On a disk with less than <see cref="ReserveBytes"/>
/// free the file waits (looking again every 32 KiB of lines), so the log never takes the save's room. Not thread-safe: <see cref="Log"/> serialises the calls.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>The default cap of one file: 1 MiB, some ten thousand lines.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>Free space the log leaves on its disk, for the save and its journal.</summary>
    public const long ReserveBytes = 4L << 20;

    /// <summary>How many bytes of lines pass between two looks at the free space.</summary>
    private const long CheckEvery = 32 * 1024;

    private readonly Func<string, long?> freeBytes;
    private StreamWriter? writer;
    private long length;
    private long sinceCheck = CheckEvery;
    private bool paused;

    /// <summary>Opens <paramref name="path"/> for appending, first rotating a file that is already at the cap.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be opened.</exception>
    public LogFile(string path, long maxBytes = DefaultMaxBytes) : this(path, maxBytes, Storage.DiskSpace.FreeBytes)
    {
    }

    /// <summary>As the public constructor, asking <paramref name="freeBytes"/> for the room left on the disk.</summary>
    internal LogFile(string path, long maxBytes, Func<string, long?> freeBytes)
    {
        this.freeBytes = freeBytes;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length >= maxBytes) MoveToBackup();
        Open();
    }

    /// <summary>Full path of the current file.</summary>
    public string Path { get; }

    /// <summary>Path of the previous file, kept after a rotation.</summary>
    public string BackupPath => Path + ".1";

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>False once the file could not be written and was given up.</summary>
    public bool Writing => writer != null;

    /// <summary>Appends one line, rotating first when it would pass the cap.</summary>
    public void WriteLine(string line)
    {
        if (writer == null) return;
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        sinceCheck += bytes;
        if (sinceCheck >= CheckEvery)
        {
            sinceCheck = 0;
            var full = freeBytes(Path) is { } free && free < ReserveBytes;
            if (full && !paused) System.Console.Error.WriteLine($"[warn] the disk of the log file {Path} is nearly full; the log stays off it, to leave room for the save.");
            paused = full;
        }
        if (paused) return;
        try
        {
            if (length > 0 && length + bytes > MaxBytes)
            {
                writer.Dispose();
                writer = null;
                MoveToBackup();
                Open();
            }
            writer!.WriteLine(line);
            writer.Flush();
            length += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
        }
    }

    public void Dispose()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }

    private void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void MoveToBackup()
    {
        try
        {
            File.Move(Path, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a rename, start the file afresh rather than let it grow.
            System.Console.Error.WriteLine($"[warn] cannot keep the old log {Path} as {BackupPath}: {e.Message}; starting it afresh.");
            File.WriteAllBytes(Path, []);
        }
    }

    private void GiveUp(string reason)
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
        System.Console.Error.WriteLine($"[warn] cannot write the log file {Path} ({reason}); the log goes to the console only.");
    }
}
