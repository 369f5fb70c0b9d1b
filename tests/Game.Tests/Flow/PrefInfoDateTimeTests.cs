/*
 * Checks that dates kept as text in the settings store survive a change of culture, and what
 * happens to text in older forms, unreadable text and missing text. Cases install a fresh
 * in-memory store, write or plant a text, and read it through PrefInfo or StoredDateTime, often
 * under a chosen culture set by Under. Reading can also write: an old or unreadable text is
 * replaced by the round-trip form, while a missing key is left missing.
 */
using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

/// <summary>Stored date-times read back as the same instant whatever culture wrote them and whatever culture reads them.</summary>
public sealed class PrefInfoDateTimeTests
{
    /// <summary>
    /// These differ in day and month order, separators and calendar. Under th-TH, for instance, the
    /// Buddhist calendar writes 2026 as 2569, so a text read with the wrong culture can be
    /// centuries off.
    /// </summary>
    private static readonly string[] Cultures = ["en-GB", "en-US", "th-TH", "tr-TR", "ar-SA", "ja-JP", "de-DE", "fr-FR", "fa-IR"];

    // Days on both sides of 12, so that a day/month swap cannot pass as the right date; ticks below a second,
    // a leap day and a date near the end of the year.
    private static readonly DateTime[] Dates =
    [
        new DateTime(2026, 1, 5, 14, 3, 9, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(2026, 12, 12, 0, 0, 1, DateTimeKind.Local),
        new DateTime(2028, 2, 29, 23, 59, 59, DateTimeKind.Local).AddTicks(9999999),
        new DateTime(2031, 10, 27, 21, 43, 19, DateTimeKind.Local),
        new DateTime(2026, 11, 13, 7, 30, 0, DateTimeKind.Local),
    ];

    /// <summary>
    /// Nine writers times nine readers gives 81 pairs, including those where both are the same.
    /// </summary>
    public static TheoryData<string, string> CulturePairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var writer in Cultures)
            foreach (var reader in Cultures)
                data.Add(writer, reader);
        return data;
    }

    public static TheoryData<string> EachCulture()
    {
        var data = new TheoryData<string>();
        foreach (var c in Cultures) data.Add(c);
        return data;
    }

    /// <summary>
    /// Runs the action on the calling thread with the culture switched, and puts the old one back
    /// even when the action throws, so that a failing case does not change the culture for what
    /// runs next.
    /// </summary>
    private static T Under<T>(string culture, Func<T> action)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [MemberData(nameof(CulturePairs))]
    public void ADateTimeWrittenUnderOneCulture_ReadsBackAsTheSameInstantUnderAnother(string writer, string reader)
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        foreach (var date in Dates)
        {
            var text = Under(writer, () => { PrefInfo.SetLastDieTime(date); return store.GetString("LastDieTime"); });
            var read = Under(reader, PrefInfo.GetLastDieTime);
            // Ticks are compared, so the fraction of a second must survive too: the first date
            // carries 1234567 ticks, or 0.1234567 seconds. The message shows the stored text,
            // which names the culture at fault more quickly than two dates would.
            Assert.True(date.Ticks == read.Ticks, $"\"{text}\" written under {writer} read under {reader} as {read:O}, not {date:O}");
            // Text already in the round-trip form must not be rewritten by reading it.
            Assert.Equal(text, store.GetString("LastDieTime"));
        }
    }

    [Theory]
    [MemberData(nameof(EachCulture))]
    public void TheTextOfEarlierBuilds_ReadsBackUnderItsCulture_AndIsRewrittenInTheRoundTripForm(string culture)
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        foreach (var date in Dates)
        {
            // The "G" form has no fraction of a second, so the expected date is cut to whole
            // seconds: 23:59:59.9999999 becomes 23:59:59.
            var whole = new DateTime(date.Ticks - date.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Local);
            // What earlier builds stored: the general form ("G") of the culture they ran under.
            var legacy = Under(culture, () => whole.ToString("G", CultureInfo.CurrentCulture));
            store.SetString("LastSpin", legacy);
            // The first read has to be under the culture that wrote the text, since only there is
            // its day and month order certain. This read also rewrites the entry, which the loop
            // over the other cultures relies on.
            Assert.Equal(whole, Under(culture, () => StoredDateTime.Get("LastSpin", DateTime.MinValue)));
            Assert.Equal(StoredDateTime.Format(whole), store.GetString("LastSpin"));
            // Rewritten, it no longer depends on the culture that reads it.
            foreach (var other in Cultures)
                Assert.Equal(whole, Under(other, () => StoredDateTime.Get("LastSpin", DateTime.MinValue)));
        }
    }

    [Theory]
    [MemberData(nameof(EachCulture))]
    public void InvariantTextOfEarlierBuilds_IsReadUnderAnyCulture(string reader)
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        // The current culture is asked first, so only a day above 12 is sure to reach the invariant reading.
        foreach (var date in Dates.Where(d => d.Day > 12))
        {
            var whole = new DateTime(date.Ticks - date.Ticks % TimeSpan.TicksPerSecond);
            // The invariant form puts the month first, as in 02/29/2028 23:59:59. A day-first
            // culture cannot take 29 as a month, so its own reading fails instead of giving a
            // wrong date. The dates with days 29, 27 and 13 pass the filter.
            store.SetString("LastSpin", whole.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(whole, Under(reader, () => StoredDateTime.Get("LastSpin", DateTime.MinValue)));
        }
    }

    [Fact]
    public void UniversalTimeText_ReadsAsTheSameInstantInLocalTime()
    {
        var utc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // The "O" form of a UTC time ends in Z, which marks the offset. Converting the result back
        // to UTC makes the check independent of the time zone of the machine.
        Assert.True(StoredDateTime.TryParse(utc.ToString("O", CultureInfo.InvariantCulture), out var read));
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(utc, read.ToUniversalTime());
    }

    /// <summary>
    /// The rows range from no text at all to text shaped like a date with impossible parts, such as
    /// month 31 and hour 99.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("31/31/2031 99:99:99")]
    [InlineData("\u0663\u0661/\u0661\u0660/\u0662\u0660\u0663\u0661")]
    public void UnreadableText_FallsBackToNow_AndIsReplacedSoTheTimerRuns(string text)
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        store.SetString("LastDieTime", text);
        using var log = Log.Capture();
        // One second of slack on both sides keeps the range check from depending on how the clock
        // ticks between the calls.
        var before = DateTime.Now.AddSeconds(-1);
        var read = PrefInfo.GetLastDieTime();
        Assert.InRange(read, before, DateTime.Now.AddSeconds(1));

        // The stored text equals the value just returned, so the next read gives that same moment
        // and time passes from it, where falling back to now on each read would never let it age.
        // One log line names the key.
        Assert.Equal(StoredDateTime.Format(read), store.GetString("LastDieTime"));
        Assert.Contains("LastDieTime", Assert.Single(log.Lines));
        Assert.True(StoredDateTime.TryParse(store.GetString("LastDieTime"), out _));
    }

    [Fact]
    public void MissingDate_ReadsAsNow_WithoutWriting()
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        var before = DateTime.Now.AddSeconds(-1);
        Assert.InRange(PrefInfo.GetLastDieTime(), before, DateTime.Now.AddSeconds(1));
        // A missing key is an ordinary state, unlike unreadable text, so reading it must not
        // create the entry.
        Assert.False(store.HasKey("LastDieTime"));
    }
}
