namespace Pellmont.Game.Services;

/// <summary>
/// When the reminders fall due: the eight delays after the game goes to the background, each moved out of the
/// night so that no reminder arrives before 10 o'clock (local time).
/// </summary>
public static class ReminderPlan
{
    /// <summary>Delays in minutes: 2 hours, then 1, 3, 5, 7, 14, 21 and 28 days.</summary>
    public static readonly IReadOnlyList<int> remindPlayTimes = [120, 1440, 4320, 7200, 10080, 20160, 30240, 40320];

    /// <summary>Icons put around each message.</summary>
    public static readonly IReadOnlyList<string> iconTexts = ["🎁", "🤩", "⏰"];

    /// <summary><paramref name="localNow"/> + <paramref name="delayMinutes"/>, pushed to the same minute past 10 o'clock when it falls from 0:00 to 9:59.</summary>
    public static DateTime Due(DateTime localNow, int delayMinutes)
    {
        var target = localNow.AddMinutes(delayMinutes);
        if (target.Hour <= 9) target = target.AddHours(10 - target.Hour);
        return target;
    }
}
