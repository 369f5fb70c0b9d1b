namespace Pellmont.Engine;

/// <summary>
/// Folds runs of one identical log line: the first is written, the repeats are only counted, and the count is
/// written as one line when another line comes, at least once a minute while the run lasts, and when the log is
/// flushed. A fault that repeats every physics step costs a line a minute instead of flooding the disk. Not
/// thread-safe: <see cref="Log"/> serialises the calls.
/// </summary>
internal sealed class LogRepeats
{
    /// <summary>How often a run that goes on reports its count.</summary>
    public static readonly TimeSpan ReportEvery = TimeSpan.FromMinutes(1);

    private string? last;
    private int count;
    private DateTime since;

    /// <summary>
    /// Offers a line. Returns false when it repeats the last line and is only counted. <paramref name="summary"/>
    /// is the count line to write before it (or in its place), or null.
    /// </summary>
    public bool Offer(string line, DateTime now, out string? summary)
    {
        if (string.Equals(line, last, StringComparison.Ordinal))
        {
            count++;
            summary = now - since >= ReportEvery ? TakeSummary(now) : null;
            return false;
        }
        summary = TakeSummary(now);
        last = line;
        return true;
    }

    /// <summary>The count line of the run so far, or null when nothing was folded; the run is then closed.</summary>
    public string? Flush()
    {
        var summary = TakeSummary(DateTime.Now);
        last = null;
        return summary;
    }

    private string? TakeSummary(DateTime now)
    {
        string? summary = count == 0 ? null : $"[info] (the line above was repeated {count} more time{(count == 1 ? "" : "s")})";
        count = 0;
        since = now;
        return summary;
    }
}
