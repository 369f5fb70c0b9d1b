using System.Diagnostics;

namespace Pellmont.Engine.Tests.Storage;

/// <summary>Real file-system conditions for the save tests: a file nobody may write, a small disk that fills up.</summary>
internal static class FileSystemFixtures
{
    /// <summary>True when the effective user is root (from /proc: the second number of "Uid:").</summary>
    public static readonly bool IsRoot = OperatingSystem.IsLinux() &&
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal))?
            .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) is [_, _, "0", ..];

    /// <summary>Makes <paramref name="path"/> unwritable, also for root (immutable), and returns the undo.</summary>
    public static Action MakeReadOnly(string path)
    {
        if (IsRoot)
        {
            Run("chattr", "+i", path);
            return () => Run("chattr", "-i", path);
        }
        var attributes = File.GetAttributes(path);
        File.SetAttributes(path, attributes | FileAttributes.ReadOnly);
        return () => File.SetAttributes(path, attributes & ~FileAttributes.ReadOnly);
    }

    /// <summary>True when this process may mount a small tmpfs (root with the right to mount).</summary>
    public static readonly Lazy<bool> CanMount = new(() =>
    {
        if (!IsRoot) return false;
        var probe = Path.Combine(Path.GetTempPath(), "pellmont-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            if (!TryRun("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe)) return false;
            TryRun("umount", probe);
            return true;
        }
        finally
        {
            Directory.Delete(probe);
        }
    });

    /// <summary>Mounts a tmpfs of <paramref name="kib"/> KiB at <paramref name="folder"/>; dispose to unmount.</summary>
    public static IDisposable MountTmpfs(string folder, int kib)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", folder);
        return new Unmount(folder);
    }

    /// <summary>Fills the disk of <paramref name="folder"/> to the last byte with a file; returns its path.</summary>
    public static string Fill(string folder)
    {
        var path = Path.Combine(folder, "filler");
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            for (var size = 65536; size >= 1; size /= 2)
            {
                var block = new byte[size];
                try
                {
                    while (true) stream.Write(block);
                }
                catch (IOException)
                {
                    // No room for a block of this size; try smaller ones to the last byte.
                }
            }
        }
        finally
        {
            try { stream.Dispose(); } catch (IOException) { }
        }
        return path;
    }

    private static void Run(string file, params string[] args) =>
        Assert.True(TryRun(file, args), $"{file} {string.Join(' ', args)} failed");

    private static bool TryRun(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class Unmount(string folder) : IDisposable
    {
        public void Dispose()
        {
            for (var i = 0; i < 20 && !TryRun("umount", folder); i++) Thread.Sleep(50);
        }
    }
}
