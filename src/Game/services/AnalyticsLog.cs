using System.Text;
using System.Text.Json;
using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>
/// The analytics events of this install, one JSON object per line in <see cref="FileName"/> in the data folder:
/// <c>{"time":"2026-12-24T08:40:00.0000000Z","event":"LEVEL_PLAY_001"}</c>, with a <c>"params"</c> object for
/// events that carry values. When the file reaches <see cref="MaxBytes"/> it becomes <see cref="OldFileName"/>
/// (replacing the older one) and a new file starts, so the two never hold more than twice the cap. A file that
/// cannot be written is reported once; later events then go to the diagnostic log only.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";

    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 512 * 1024;

    private static readonly UTF8Encoding NoMark = new(false);

    private readonly Func<DateTime> utcNow;
    private bool failed;

    public AnalyticsLog(string folder, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        MaxBytes = Math.Max(256, maxBytes);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Folder { get; }
    public long MaxBytes { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string OldFilePath => Path.Combine(Folder, OldFileName);

    /// <summary>True while events reach the file.</summary>
    public bool IsWritable => !failed;

    /// <summary>Checks that the folder exists and the file can be opened for appending.</summary>
    public bool Probe()
    {
        try
        {
            using var _ = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>Appends one event; <paramref name="parameters"/> (name, text value) are optional.</summary>
    public void Append(string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters = null)
    {
        if (failed) return;
        var line = Line(utcNow(), eventName, parameters);
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length + line.Length > MaxBytes) Rotate();
            File.AppendAllText(FilePath, line, NoMark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>The JSON line of one event, newline included.</summary>
    public static string Line(DateTime utc, string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            if (parameters is { Count: > 0 })
            {
                w.WriteStartObject("params");
                foreach (var p in parameters) w.WriteString(p.Key, p.Value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Rotate()
    {
        File.Move(FilePath, OldFilePath, overwrite: true);
    }

    private void Fail(Exception e)
    {
        if (failed) return;
        failed = true;
        Log.Warn($"analytics: {FilePath} cannot be written ({e.Message}); events stay in the diagnostic log");
    }
}
