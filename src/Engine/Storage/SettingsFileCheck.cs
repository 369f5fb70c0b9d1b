using System.Text;
using Microsoft.Data.Sqlite;

namespace Pellmont.Engine.Storage;

/// <summary>
/// Says in plain words why a settings file cannot be opened or written, where SQLite only says "unable to open
/// database file" or "disk I/O error": a folder or a pipe in the file's place, a link to nowhere, a path too long
/// for SQLite, a read-only file, a full disk.
/// </summary>
internal static class SettingsFileCheck
{
    /// <summary>Longest path (in UTF-8 bytes) the SQLite build we ship opens; it keeps room for the journal's suffix.</summary>
    public const int MaxPathBytes = 504;

    /// <summary>
    /// The problem of <paramref name="path"/> that rules out opening it, found without opening it, or null.
    /// Cases: a folder, something other than a regular file (a pipe, a device, a socket), a link whose target
    /// cannot be made, a path too long for SQLite.
    /// </summary>
    public static string? BeforeOpen(string path) => Find(path, mayOpen: true);

    /// <summary>As <see cref="BeforeOpen"/>, but never opens the file: closing a second handle to a file that
    /// SQLite has open would drop SQLite's locks on it.</summary>
    private static string? Find(string path, bool mayOpen)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } link)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            var targetPath = target?.FullName ?? Path.GetFullPath(link, Path.GetDirectoryName(path)!);
            if (target is null || !target.Exists && !Directory.Exists(targetPath))
            {
                if (!Directory.Exists(Path.GetDirectoryName(targetPath)))
                    return $"it is a link to {targetPath}, which does not exist";
            }
            else if (Directory.Exists(targetPath))
            {
                return $"it is a link to the folder {targetPath}, not to a file";
            }
        }
        if (Directory.Exists(path)) return "it is a folder, not a file";
        var bytes = Encoding.UTF8.GetByteCount(path);
        if (bytes > MaxPathBytes) return $"its path is {bytes} bytes long, and SQLite opens paths of at most {MaxPathBytes} bytes";
        // Only an empty entry can be a pipe or a device (a save has at least one page), and only then is it opened
        // to look: a second handle closed on a file SQLite has open would drop SQLite's locks on it.
        if (mayOpen && info.Exists && info.Length == 0 && !IsSeekable(path)) return "it is not a regular file (a pipe or a device)";
        return null;
    }

    /// <summary>The problem behind a failed open or write of <paramref name="path"/>, in a few plain words.</summary>
    public static string Explain(string path, SqliteException ex)
    {
        if (Find(path, mayOpen: false) is { } found) return found;
        var code = ex.SqliteErrorCode & 0xFF;
        switch (code)
        {
            case SQLitePCL.raw.SQLITE_READONLY:
                return "the file is read-only";
            case SQLitePCL.raw.SQLITE_FULL:
                return "the disk is full";
            case SQLitePCL.raw.SQLITE_PERM:
            case SQLitePCL.raw.SQLITE_AUTH:
                return "the system denies access to the file";
            case SQLitePCL.raw.SQLITE_BUSY:
            case SQLitePCL.raw.SQLITE_LOCKED:
                return "another program keeps the file locked";
        }
        if (code is SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_CANTOPEN)
        {
            // A write that finds no room is often reported as a plain I/O error.
            if (DiskSpace.FreeBytes(path) is { } free && free < 64 * 1024) return "the disk is full";
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder)) return $"its folder {folder} does not exist";
            if (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)) return "the file is read-only";
            if (!File.Exists(path) && !CanCreateIn(folder)) return $"no file can be made in the folder {folder}";
            return code == SQLitePCL.raw.SQLITE_IOERR ? "the disk reported an error" : "SQLite cannot open it";
        }
        return ex.Message;
    }

    private static bool IsSeekable(string path)
    {
        // Opening for reading and writing never waits on Linux, also for a pipe without a writer.
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            return stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // not ours to judge here: SQLite's own error says what is wrong
        }
    }

    private static bool CanCreateIn(string folder)
    {
        var probe = Path.Combine(folder, ".settings-probe-" + Environment.ProcessId);
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
