using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

/// <summary>Date-times are stored as culture-dependent text; reading them under another culture must never throw.</summary>
public sealed class PrefInfoDateTimeTests
{
    // Day above 12 so that a day/month swap cannot pass as the right date.
    private static readonly DateTime Written = new(2031, 10, 27, 21, 43, 19);

    public static TheoryData<string, string> CulturePairs()
    {
        string[] cultures = ["tr-TR", "ar-SA", "ja-JP", "en-US"];
        var data = new TheoryData<string, string>();
        foreach (var writer in cultures)
        {
            foreach (var reader in cultures)
            {
                data.Add(writer, reader);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CulturePairs))]
    public void LastDieTime_WrittenUnderOneCulture_ReadsBackExactlyOrAsNow(string writer, string reader)
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writer);
            PrefInfo.SetLastDieTime(Written);
            var text = store.GetString("LastDieTime");

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
            var before = DateTime.Now.AddSeconds(-1);
            var read = PrefInfo.GetLastDieTime();
            var after = DateTime.Now.AddSeconds(1);

            if (writer == reader)
            {
                Assert.Equal(Written, read);
            }
            else
            {
                Assert.True(read == Written || (read >= before && read <= after),
                    $"\"{text}\" written under {writer} read under {reader} as {read:O}: neither the time nor the fallback");
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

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
        var before = DateTime.Now.AddSeconds(-1);
        var read = PrefInfo.GetLastDieTime();
        Assert.InRange(read, before, DateTime.Now.AddSeconds(1));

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
        Assert.False(store.HasKey("LastDieTime"));
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    public void InvariantAndRoundTripTexts_AreReadUnderAnyCulture(string reader)
    {
        var store = PrefInfoTestWorld.Install(new MemorySettingsStore());
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
            store.SetString("LastSpin", Written.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(Written, StoredDateTime.Get("LastSpin", DateTime.MinValue));
            store.SetString("LastSpin", Written.ToString("O", CultureInfo.InvariantCulture));
            Assert.Equal(Written, StoredDateTime.Get("LastSpin", DateTime.MinValue));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
