using System.Diagnostics;
using System.Globalization;

namespace Pellmont.Tools.RetryMemory;

/// <summary>
/// The window game retried again and again through the player's own input: the game is started on level 1 in a data
/// folder of its own, and the HUD's retry button is clicked with the real X pointer (xdotool) once per play. Each
/// click must start a new play (the analytics log gains a LEVEL_PLAY line) before the next one; the resident memory of
/// the process (VmRSS) is printed every <c>every</c> retries, with its parts from /proc/PID/smaps: anonymous mappings
/// (the managed heap, thread heaps, the software GL driver's textures), the C heap ([heap]), code the runtime compiled
/// (memfd:doublemapper) and files mapped in (libraries and assemblies). With RETRY_MEMORY_SMAPS=DIR the whole smaps
/// of each printed row is kept there as smaps-RETRY.txt, for a breakdown by mapping.
/// </summary>
internal static class WindowRetries
{
    // The HUD's retry button in the default 540 x 960 window, in window pixels (its rectangle is 340,15 60 x 60).
    private const int RetryX = 370, RetryY = 45;

    public static int Run(string game, int retries, int every)
    {
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"RetryMemory --window: '{game}' is not the game's executable (src/Desktop/bin/Release/net10.0/Pellmont).");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("RetryMemory --window: DISPLAY is not set; start Xvfb and set it.");
            return 2;
        }
        string data = Directory.CreateTempSubdirectory("pellmont-retries-").FullName;
        using var process = Process.Start(new ProcessStartInfo(game)
        {
            ArgumentList = { "--level", "1", "--data-dir", data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            string analytics = Path.Combine(data, "analytics.jsonl");
            if (!WaitFor(() => Plays(analytics) >= 1, TimeSpan.FromSeconds(60)))
                return Fail("the level never started");
            string window = Xdotool("search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            if (window.Length == 0) return Fail("no window of the game was found");
            Thread.Sleep(1000);
            string? keep = Environment.GetEnvironmentVariable("RETRY_MEMORY_SMAPS");
            if (keep is { Length: > 0 }) Directory.CreateDirectory(keep);
            Console.WriteLine("retries  resident (MB)  anonymous  C heap  compiled code  files");
            Report(process.Id, 0, keep);
            for (int r = 1; r <= retries; r++)
            {
                int before = Plays(analytics);
                // A click that lands while the level is still being set up may be dropped: click again until it counts.
                bool played = false;
                for (int attempt = 0; attempt < 5 && !played; attempt++)
                {
                    Xdotool("mousemove", "--window", window, RetryX.ToString(CultureInfo.InvariantCulture), RetryY.ToString(CultureInfo.InvariantCulture), "click", "1");
                    played = WaitFor(() => Plays(analytics) > before, TimeSpan.FromSeconds(10));
                }
                if (!played) return Fail($"retry {r} did not start a new play");
                if (r % every == 0 || r == 1) Report(process.Id, r, keep);
            }
            return 0;
        }
        finally
        {
            try { process.Kill(); process.WaitForExit(10_000); } catch (InvalidOperationException) { }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine($"RetryMemory --window: {why}.");
        return 1;
    }

    // The analytics log is written a second or so after each event; a play is a LEVEL_PLAY line.
    private static int Plays(string analytics)
    {
        try
        {
            using var stream = new FileStream(analytics, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            int n = 0;
            while (reader.ReadLine() is { } line)
                if (line.Contains("\"LEVEL_PLAY_", StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    private static long Resident(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return -1;
    }

    private static void Report(int pid, int retry, string? keep)
    {
        long resident = Resident(pid);
        string[] smaps = File.ReadAllLines($"/proc/{pid}/smaps");
        if (keep is { Length: > 0 }) File.WriteAllLines(Path.Combine(keep, $"smaps-{retry}.txt"), smaps);
        var (anonymous, heap, code, files) = Parts(smaps);
        Console.WriteLine($"{retry,7}  {resident,13}  {anonymous / 1024.0,9:0.0}  {heap / 1024.0,6:0.0}  {code / 1024.0,13:0.0}  {files / 1024.0,5:0.0}");
    }

    /// <summary>Resident kilobytes of the smaps lines by kind of mapping: anonymous, the C heap, compiled code, files.</summary>
    internal static (long Anonymous, long Heap, long Code, long Files) Parts(IEnumerable<string> smaps)
    {
        long anonymous = 0, heap = 0, code = 0, files = 0;
        string kind = "anonymous";
        foreach (var line in smaps)
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 5 && fields[0].Contains('-', StringComparison.Ordinal) && !fields[0].EndsWith(':'))
            {
                string name = fields.Length > 5 ? string.Join(' ', fields[5..]) : "";
                kind = name switch
                {
                    "[heap]" => "heap",
                    _ when name.Contains("doublemapper", StringComparison.Ordinal) => "code",
                    _ when name.StartsWith('/') => "files",
                    _ => "anonymous",
                };
            }
            else if (fields.Length >= 2 && fields[0] == "Rss:")
            {
                long kb = long.Parse(fields[1], CultureInfo.InvariantCulture);
                switch (kind)
                {
                    case "heap": heap += kb; break;
                    case "code": code += kb; break;
                    case "files": files += kb; break;
                    default: anonymous += kb; break;
                }
            }
        }
        return (anonymous, heap, code, files);
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
