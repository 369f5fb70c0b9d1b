using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Flow;

/// <summary>
/// Date-times in the stored settings. They are written as text in the general form of the current
/// culture (short date, long time: format "G") and read back with the current culture, then the
/// invariant culture, then the round-trip form ("O"). A text none of them reads yields the default,
/// so a value written under another culture never stops the caller.
/// </summary>
public static class StoredDateTime
{
    /// <summary>The stored text of <paramref name="time"/> under the current culture (whole seconds).</summary>
    public static string Format(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a stored date-time text; false (and <see cref="DateTime.MinValue"/>) when no form matches.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            time = DateTime.MinValue;
            return false;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out time)
            || DateTime.TryParseExact(text.Trim(), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);
    }

    /// <summary>
    /// The date-time stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing
    /// or unreadable. An unreadable text (say, written under another culture) is replaced by the default
    /// and a warning is logged, so that later reads agree: a timer that counts from "now" would
    /// otherwise restart on every read and never run out.
    /// </summary>
    public static DateTime Get(string key, DateTime defaultValue)
    {
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }
        var text = Prefs.GetString(key, "");
        if (TryParse(text, out var time))
        {
            return time;
        }
        var replacement = Format(defaultValue);
        Log.Warn($"Stored date-time {key} = \"{text}\" cannot be read; it is replaced by \"{replacement}\".");
        Prefs.SetString(key, replacement);
        return defaultValue;
    }

    /// <summary>Stores <paramref name="time"/> under <paramref name="key"/> in the current culture's text form.</summary>
    public static void Set(string key, DateTime time) => Prefs.SetString(key, Format(time));
}
