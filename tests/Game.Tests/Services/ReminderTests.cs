using Pellmont.Engine;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class ReminderTests
{
    [Theory]
    [InlineData("2026-03-02 01:30", 120, "2026-03-02 10:30")] // due 03:30: moved to 10:30
    [InlineData("2026-03-02 08:00", 120, "2026-03-02 10:00")] // due 10:00 stays
    [InlineData("2026-03-02 23:00", 120, "2026-03-03 10:00")] // due 01:00 the next day
    [InlineData("2026-03-02 12:00", 1440, "2026-03-03 12:00")]
    [InlineData("2026-03-02 09:59", 40320, "2026-03-30 10:59")]
    public void Reminders_NeverArriveBeforeTenOClock(string now, int minutes, string due) =>
        Assert.Equal(DateTime.Parse(due, System.Globalization.CultureInfo.InvariantCulture),
            ReminderPlan.Due(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), minutes));

    private static ServiceWorld WithMessages(int count) =>
        new(setUp: s => s.Reminders.notiTexts = Enumerable.Range(1, count).Select(i => i <= 4 ? "/Notification/Text" + i : "plain " + i).ToArray());

    [Fact]
    public void GoingToTheBackground_SchedulesOneReminderPerMessage_AtTheEightDelays_AndAgainReplacesThem()
    {
        using var w = WithMessages(8);
        var events = ApplicationEvents.Of(w.World);
        events.RaiseFocus(false);
        Assert.Equal(Enumerable.Range(0, 8), w.Reminders.scheduled.Select(r => r.Id));
        Assert.Equal(ReminderPlan.remindPlayTimes.Select(m => ReminderPlan.Due(w.Now, m)), w.Reminders.scheduled.Select(r => r.Due));
        Assert.All(w.Reminders.scheduled, r =>
        {
            Assert.Equal("Pellmont", r.Title);
            Assert.Contains(ReminderPlan.iconTexts, i => r.Message.StartsWith(i + " ", StringComparison.Ordinal));
            Assert.DoesNotContain("/Notification/", r.Message);
        });
        events.RaiseFocus(true);
        Assert.Equal(8, w.Reminders.scheduled.Count); // coming back cancels nothing
        w.Now = w.Now.AddMinutes(5);
        events.RaiseFocus(false);
        Assert.Equal(8, w.Reminders.scheduled.Count);
        Assert.Equal(ReminderPlan.Due(w.Now, 120), w.Reminders.scheduled.Single(r => r.Id == 0).Due);
    }

    [Fact]
    public void ADueReminder_IsShownWhileInTheBackground_AndDroppedWhilePlaying()
    {
        using var w = WithMessages(2);
        var events = ApplicationEvents.Of(w.World);
        events.RaiseFocus(false);
        w.Now = w.Now.AddMinutes(121);
        w.Host.RunSeconds(1.2f);
        var shown = Assert.Single(w.Notifier.Shown);
        Assert.Equal("Pellmont", shown.title);
        Assert.Single(w.Reminders.scheduled);

        events.RaiseFocus(true);
        w.Now = w.Now.AddDays(2);
        w.Host.RunSeconds(1.2f);
        Assert.Single(w.Notifier.Shown);
        Assert.Empty(w.Reminders.scheduled);
    }

    [Fact]
    public void WithAnAdvertRunning_NoRemindersAreScheduled()
    {
        using var w = WithMessages(3);
        w.Reminders.isAd = true;
        ApplicationEvents.Of(w.World).RaiseFocus(false);
        Assert.Empty(w.Reminders.scheduled);
    }

    [Fact]
    public void WithoutANotificationService_TheLogSaysSoOnce()
    {
        using var log = Log.Capture();
        using var w = new ServiceWorld(setUp: s =>
        {
            s.Notifier.Name = null;
            s.Reminders.notiTexts = ["/Notification/Text1", "/Notification/Text2"];
        });
        var events = ApplicationEvents.Of(w.World);
        events.RaiseFocus(false);
        w.Now = w.Now.AddDays(3);
        w.Host.RunSeconds(1.2f);
        Assert.Empty(w.Notifier.Shown);
        Assert.Single(log.Lines, l => l.Contains("no desktop notification service"));
    }

    [Fact]
    public void TheNotifierIsGivenTheTextsAsArguments_NeverAsACommandLine()
    {
        var message = "-rf \"$(reboot)\"; `x` 'y'";
        var send = DesktopNotificationService.NotifySendArguments("Pellmont", message);
        Assert.Equal(["--", "Pellmont", message], send.Skip(send.Count - 3));
        var bus = DesktopNotificationService.DbusArguments("Pellmont", message);
        Assert.Contains("\"-rf \\\"$(reboot)\\\"; `x` 'y'\"", bus);
        Assert.Equal("\"a\\\\b\\u000a\"", DesktopNotificationService.VariantString("a\\b\n"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheDesktopNotifier_IsFoundOnPath_OrReportedMissing()
    {
        var dir = Directory.CreateTempSubdirectory("pellmont-path-").FullName;
        try
        {
            Assert.Null(new DesktopNotificationService(dir, sessionBus: "").Name);
            var tool = Path.Combine(dir, "notify-send");
            File.WriteAllText(tool, "#!/bin/sh\n");
            Assert.Null(new DesktopNotificationService(dir, "").Name); // not executable
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.Equal("notify-send", new DesktopNotificationService(dir, "").Name);
            Assert.Null(new DesktopNotificationService("relative/" + Path.PathSeparator + "", "").Name);
        }
        finally { Directory.Delete(dir, true); }
    }
}
