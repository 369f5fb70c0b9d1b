namespace Pellmont.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using: two copies writing one save would
/// overwrite each other's progress. The lock is an exclusive lock on the file "pellmont.lock" in the folder, held
/// while the game runs and dropped by the system when the process ends, however it ends (a crash or a kill leaves
/// no stale lock).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "pellmont.lock";

    private readonly FileStream stream;

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    /// <summary>Takes the lock of <paramref name="dataFolder"/>.</summary>
    /// <exception cref="DataFolderException">Another copy of the game holds it, or the lock file cannot be made;
    /// the message names the folder and what to do.</exception>
    public static DataFolderLock Acquire(string dataFolder)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock that other processes see (flock on Unix, a share mode on Windows).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DataFolderException(
                $"Another copy of Pellmont is already running with the data folder {dataFolder}: close it first, or start this one with --data-dir and another folder.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"Data folder {dataFolder}: the lock file {path} cannot be made: {e.Message}", e);
        }
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The number is only a help for a person looking at the folder; the lock holds without it.
        }
        return new DataFolderLock(path, stream);
    }

    /// <summary>Drops the lock.</summary>
    public void Dispose() => stream.Dispose();
}
