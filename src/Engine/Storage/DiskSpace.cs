namespace Pellmont.Engine.Storage;

/// <summary>Free room on the disk that holds a path.</summary>
internal static class DiskSpace
{
    /// <summary>Free bytes (for this user) on the file system that holds <paramref name="path"/> or, when it does
    /// not exist yet, its nearest existing parent; null when the system cannot say.</summary>
    public static long? FreeBytes(string path)
    {
        try
        {
            var folder = Path.GetFullPath(path);
            while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } up) folder = up;
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
