using System.Diagnostics;

namespace Pellmont.Desktop.Tests;

/// <summary>Runs the built game (Pellmont.dll beside the tests) as its own process, as a player's shell would.</summary>
public static class GameProcess
{
    /// <summary>Exit code, standard output and standard error of one run with the given arguments and environment.</summary>
    public static (int code, string stdout, string stderr) Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = StartInfo(args);
        // No display: these runs are headless or fail before a window would open.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove(Engine.AssetPaths.EnvironmentVariable);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a hung run, not a speed check.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, stdout.Result, "the game did not exit within two minutes\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How to start the game with <paramref name="args"/>, its output redirected, from the tests' folder.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // A fault is told on standard error; the message box for players would wait for a click nobody makes.
        psi.Environment["PELLMONT_NO_DIALOGS"] = "1";
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pellmont.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>A copy of the shipped assets folder in <paramref name="parent"/>, for runs on damaged assets.</summary>
    public static string CopyAssets(string parent)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var target = Path.Combine(parent, "assets");
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        return target;
    }
}
