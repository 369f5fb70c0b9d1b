using System.Diagnostics;
using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>
/// Starts the desktop's own helper programs (the opener, the notifier): found on PATH by name, started with an
/// argument list (never through a shell, so no text is ever read as a command), output discarded, and waited
/// for off the main loop so no finished helper lingers.
/// </summary>
public static class DesktopProcess
{
    /// <summary>The full path of <paramref name="program"/> in a folder of PATH, or null when it is not there.</summary>
    public static string? Find(string program, string? pathVariable = null)
    {
        var path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue; // a relative PATH entry would run whatever lies in the current folder
            var candidate = Path.Combine(dir, program);
            try
            {
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    /// <summary>
    /// Runs <paramref name="program"/> (a full path) with <paramref name="arguments"/> and waits up to
    /// <paramref name="timeoutMs"/> for it to end; its exit code, or null (and a log line) when it could not start or
    /// did not end in time.
    /// </summary>
    public static int? Run(string program, IReadOnlyList<string> arguments, int timeoutMs)
    {
        var info = StartInfo(program, arguments);
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMs))
            {
                Log.Warn($"{Path.GetFileName(program)} did not end within {timeoutMs} ms; going on without it");
                return null;
            }
            Task.WaitAll([output, errors], timeoutMs);
            return process.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warn($"{program} could not be started: {e.Message}");
            return null;
        }
    }

    // No shell, no window; the output is read and dropped.
    private static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Starts <paramref name="program"/> (a full path) with <paramref name="arguments"/>; false (and a log line) when it cannot start.</summary>
    public static bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = StartInfo(program, arguments);
        try
        {
            var process = Process.Start(info);
            if (process == null) return false;
            process.StandardInput.Close();
            _ = Task.Run(async () =>
            {
                using (process)
                {
                    var output = process.StandardOutput.ReadToEndAsync();
                    var errors = process.StandardError.ReadToEndAsync();
                    if (!process.WaitForExit(10000)) return;
                    await Task.WhenAll(output, errors).ConfigureAwait(false);
                    if (process.ExitCode != 0) Log.Warn($"{Path.GetFileName(program)} ended with code {process.ExitCode}: {errors.Result.Trim()}");
                }
            });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warn($"{program} could not be started: {e.Message}");
            return false;
        }
    }
}
