using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, otherwise (and always for tests that
/// move the pointer) an Xvfb this test starts on a free display number and stops again on dispose.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    private DisplayServer(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    /// <summary>The value for DISPLAY, such as ":0" or ":101".</summary>
    public string Display { get; }

    /// <summary>A display to use, or null (with the reason) when there is none and no Xvfb to start.</summary>
    public static DisplayServer? Acquire(out string reason)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            reason = "";
            return new DisplayServer(existing, null);
        }
        return StartOwn(1280, 1024, out reason);
    }

    /// <summary>
    /// A fresh Xvfb of this test's own, whatever DISPLAY says: tests that move the pointer need a display nobody
    /// else moves it on. Null (with the reason) when Xvfb is missing or does not start.
    /// </summary>
    public static DisplayServer? StartOwn(int width, int height, out string reason)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            reason = "Xvfb is not on PATH";
            return null;
        }
        // Numbers from a random start, so that parallel tests and test runs rarely try the same one.
        const int First = 101, Count = 800;
        int offset = Random.Shared.Next(Count);
        for (int k = 0; k < 40; k++)
        {
            int n = First + (offset + k) % Count;
            // A lock whose server is gone (killed before it could clean up) is stale: Xvfb takes the number over.
            if (LockOwner(n) is var owner and > 0 && Directory.Exists($"/proc/{owner}")) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) continue;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Ours once the lock names our server and its socket takes connections (a socket file left behind by
            // a killed server refuses them); another server on this number makes ours give up and exit.
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (LockOwner(n) == p.Id && Accepts($"/tmp/.X11-unix/X{n}"))
                {
                    reason = "";
                    return new DisplayServer($":{n}", p);
                }
                Thread.Sleep(50);
            }
            Stop(p);
        }
        reason = "Xvfb did not start on any of 40 free display numbers";
        return null;
    }

    private static bool Accepts(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int LockOwner(int display)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out var pid) ? pid : -1;
        }
        catch (IOException)
        {
            return -1;
        }
        catch (UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int Terminate = 15;

    /// <summary>Stops the server with SIGTERM, so that it removes its lock file and socket; kills it if it hangs.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                if (SendSignal(p.Id, Terminate) != 0 || !p.WaitForExit(5000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb != null) Stop(_xvfb);
    }
}
