using System.Globalization;

namespace Pellmont.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Lines go to the console (standard error) and, when the host opens one, to a file in the data
/// folder, capped in size and rotated (<see cref="LogFile"/>). A run of identical lines is written once and then
/// counted (<see cref="LogRepeats"/>). Thread-safe. Tests capture the lines written on their own thread; a
/// capture sees every line, folded or not.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly LogRepeats repeats = new();
    private static LogFile? file;
    private static bool exitHooked;
    [ThreadStatic] private static List<string>? captured;

    /// <summary>When false (the default under tests that capture), nothing is echoed to the console.</summary>
    public static bool Console { get; set; } = true;

    /// <summary>The lowest level that is written.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Path of the open log file, or null.</summary>
    public static string? FilePath
    {
        get { lock (gate) return file?.Path; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    // Interpolated lines come here: their figures are formatted with the invariant culture.
    public static void Info(ref InvariantLine message) => Write(LogLevel.Info, message.ToStringAndClear());
    public static void Warn(ref InvariantLine message) => Write(LogLevel.Warning, message.ToStringAndClear());
    public static void Error(ref InvariantLine message) => Write(LogLevel.Error, message.ToStringAndClear());

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        var line = $"[{tag}] {message}";
        captured?.Add(line);
        var echo = Console && captured == null;
        lock (gate)
        {
            var now = DateTime.Now;
            var fresh = repeats.Offer(line, now, out var summary);
            if (summary != null) Emit(summary, now, Console);
            if (fresh) Emit(line, now, echo);
        }
    }

    /// <summary>Writes the count of a run of repeated lines that is still open.</summary>
    public static void Flush()
    {
        lock (gate)
        {
            if (repeats.Flush() is { } summary) Emit(summary, DateTime.Now, Console);
        }
    }

    /// <summary>
    /// Also writes every line to the given file (appending; rotated at <see cref="LogFile.DefaultMaxBytes"/>).
    /// Pass null to close it.
    /// </summary>
    public static void SetFile(string? path)
    {
        Flush();
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                file = new LogFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                System.Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
            }
            if (!exitHooked)
            {
                exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
            }
        }
    }

    private static void Emit(string line, DateTime now, bool echo)
    {
        if (echo) System.Console.Error.WriteLine(line);
        file?.WriteLine(now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line);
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
