using System.Diagnostics;
using System.Text;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// The real game in a window on a given display, started with <c>--trace-pointer</c> and a data folder of its own,
/// with its trace read line by line as it is written, so a test can wait on what the game saw.
/// </summary>
public sealed class TracedGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _tracePath;
    private FileStream? _trace;
    private readonly byte[] _buffer = new byte[1 << 16];
    private readonly char[] _chars = new char[1 << 16];
    private readonly Decoder _decoder = Encoding.UTF8.GetDecoder();
    private readonly StringBuilder _partial = new();
    private readonly List<TraceLine> _lines = new();

    private TracedGame(Process process, string tracePath)
    {
        _process = process;
        _tracePath = tracePath;
    }

    /// <summary>Starts the game on <paramref name="display"/> with a data folder and trace under <paramref name="folder"/>.</summary>
    public static TracedGame Start(string display, string folder, params string[] args)
    {
        string trace = Path.Combine(folder, "pointer.trace");
        var psi = GameProcess.StartInfo(new[] { "--data-dir", Path.Combine(folder, "data"), "--trace-pointer", trace }.Concat(args));
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        var game = new TracedGame(p, trace);
        p.OutputDataReceived += (_, e) => game.AddOutput(e.Data);
        p.ErrorDataReceived += (_, e) => game.AddOutput(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    public int ProcessId => _process.Id;

    /// <summary>Every trace line read so far.</summary>
    public IReadOnlyList<TraceLine> Lines => _lines;

    /// <summary>The latest trace line read, or null before the first.</summary>
    public TraceLine? Last => _lines.Count > 0 ? _lines[^1] : null;

    /// <summary>What the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    private void AddOutput(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>
    /// Reads the trace until a line satisfies <paramref name="condition"/> and returns it. Fails the test, naming
    /// <paramref name="what"/> with the last lines and the game's output, when the game exits first or nothing
    /// matches within <paramref name="seconds"/> (a guard against a hung game, not a speed check).
    /// </summary>
    public TraceLine WaitFor(Func<TraceLine, bool> condition, string what, double seconds = 90)
    {
        var deadline = Stopwatch.StartNew();
        int checkedUpTo = _lines.Count;
        while (true)
        {
            ReadNew();
            for (; checkedUpTo < _lines.Count; checkedUpTo++)
                if (condition(_lines[checkedUpTo])) return _lines[checkedUpTo];
            if (_process.HasExited)
            {
                ReadNew();
                for (; checkedUpTo < _lines.Count; checkedUpTo++)
                    if (condition(_lines[checkedUpTo])) return _lines[checkedUpTo];
                Assert.Fail($"the game exited (code {_process.ExitCode}) before {what}.\n{Tail()}");
            }
            if (deadline.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"no frame showed {what} within {seconds} s.\n{Tail()}");
            Thread.Sleep(4);
        }
    }

    private void ReadNew()
    {
        if (_trace == null)
        {
            if (!File.Exists(_tracePath)) return;
            try
            {
                _trace = new FileStream(_tracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (IOException)
            {
                return;
            }
        }
        int n;
        while ((n = _trace.Read(_buffer, 0, _buffer.Length)) > 0)
        {
            _partial.Append(_chars, 0, _decoder.GetChars(_buffer, 0, n, _chars, 0));
            var text = _partial.ToString();
            int end = text.LastIndexOf('\n');
            if (end < 0) continue;
            foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
                _lines.Add(TraceLine.Parse(line));
            _partial.Clear().Append(text[(end + 1)..]);
        }
    }

    private string Tail()
    {
        var last = _lines.Skip(Math.Max(0, _lines.Count - 8)).Select(l => l.Text);
        return "last trace lines:\n" + string.Join("\n", last) + "\ngame output:\n" + Output;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
        _trace?.Dispose();
    }
}
