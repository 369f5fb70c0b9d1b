using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Flow;

/// <summary>
/// Date-times in the stored settings. They are written in the culture-invariant round-trip form ("O", local time
/// with its offset, e.g. 2026-01-05T14:03:09.1234567+01:00), which reads back to the same instant under every
/// culture and calendar. Saves of earlier builds hold the text of the current culture's general form ("G"); it is
/// still read, with the current culture first (the one that most likely wrote it), then the invariant culture, and
/// rewritten in the round-trip form on first read. A text no form reads yields the default, so a value written
/// under another culture never stops the caller.
/// </summary>
public static class StoredDateTime
{
    /// <summary>The format every date-time is written in: round trip, invariant culture.</summary>
    public const string WriteFormat = "O";

    /// <summary>The stored text of <paramref name="time"/>: the invariant round-trip form.</summary>
    public static string Format(DateTime time) => time.ToString(WriteFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date-time text; false (and <see cref="DateTime.MinValue"/>) when no form matches.</summary>
    public static bool TryParse(string? text, out DateTime time) => TryParse(text, out time, out _);

    /// <summary>As <see cref="TryParse(string?, out DateTime)"/>; <paramref name="legacy"/> tells that the text was
    /// in a culture's form rather than the round-trip form.</summary>
    private static bool TryParse(string? text, out DateTime time, out bool legacy)
    {
        legacy = false;
        if (string.IsNullOrWhiteSpace(text))
        {
            time = DateTime.MinValue;
            return false;
        }
        // The round-trip form first: a culture's parser may read it too, but not always as the same instant
        // (th-TH would take the year for a Buddhist one).
        if (DateTime.TryParseExact(text.Trim(), WriteFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
        {
            if (time.Kind == DateTimeKind.Utc) time = time.ToLocalTime();
            return true;
        }
        legacy = true;
        // Earlier builds wrote the local time without a zone.
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal;
        var byCulture = DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out var cultureTime);
        var byInvariant = DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out var invariantTime);
        // A culture with another calendar reads a Gregorian year as one of its own, centuries away (a
        // Persian 2028 is 2649): the invariant reading wins when only it gives a time near the present.
        if (byCulture && (!byInvariant || Plausible(cultureTime) || !Plausible(invariantTime)))
        {
            time = cultureTime;
            return true;
        }
        time = byInvariant ? invariantTime : DateTime.MinValue;
        return byInvariant;
    }

    /// <summary>Within a century of now: every stored time is a moment of play or a timer's end.</summary>
    private static bool Plausible(DateTime time) => Math.Abs((time - DateTime.Now).TotalDays) < 36525;

    /// <summary>
    /// The date-time stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing
    /// or unreadable. A text of an earlier build is rewritten in the round-trip form, so that it reads the
    /// same under any culture from then on. An unreadable text is replaced by the default and a warning is
    /// logged, so that later reads agree: a timer that counts from "now" would otherwise restart on every
    /// read and never run out.
    /// </summary>
    public static DateTime Get(string key, DateTime defaultValue)
    {
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }
        var text = Prefs.GetString(key, "");
        if (TryParse(text, out var time, out var legacy))
        {
            if (legacy) Prefs.SetString(key, Format(time));
            return time;
        }
        var replacement = Format(defaultValue);
        Log.Warn($"Stored date-time {key} = \"{text}\" cannot be read; it is replaced by \"{replacement}\".");
        Prefs.SetString(key, replacement);
        return defaultValue;
    }

    /// <summary>Stores <paramref name="time"/> under <paramref name="key"/> in the round-trip form.</summary>
    public static void Set(string key, DateTime time) => Prefs.SetString(key, Format(time));
}
