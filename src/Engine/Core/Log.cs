namespace Pellmont.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Lines go to the console (standard error) and, when the host opens one,
/// to a file in the data folder. Thread-safe. Tests capture the lines written on their own thread.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static TextWriter? file;
    [ThreadStatic] private static List<string>? captured;

    /// <summary>When false (the default under tests that capture), nothing is echoed to the console.</summary>
    public static bool Console { get; set; } = true;

    /// <summary>The lowest level that is written.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        var line = $"[{tag}] {message}";
        captured?.Add(line);
        lock (gate)
        {
            if (Console && captured == null) System.Console.Error.WriteLine(line);
            if (file != null)
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                file.Flush();
            }
        }
    }

    /// <summary>Also writes every line to the given file (appending). Pass null to close it.</summary>
    public static void SetFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                System.Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Collects the lines written on this thread until the returned scope is disposed.</summary>
    public static LogCapture Capture() => new();

    /// <summary>Lines written on one thread while the capture is open.</summary>
    public sealed class LogCapture : IDisposable
    {
        private readonly List<string>? previous;
        public List<string> Lines { get; } = new();

        internal LogCapture()
        {
            previous = captured;
            captured = Lines;
        }

        public void Dispose() => captured = previous;
    }
}
