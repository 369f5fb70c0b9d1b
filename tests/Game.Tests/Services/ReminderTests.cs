/*
 * Checks when reminders fall due, who delivers them and how their texts reach the desktop's tools.
 * Most tests build a ServiceWorld, set its clock through w.Now, raise focus or quit events through
 * ApplicationEvents, and run the host so that the reminder manager can act. A reminder ends up in
 * one of two places: with an IReminderScheduler that takes it, or in the game's own scheduled
 * list, which is shown through the notifier. The tests of the real notifier and systemd classes
 * use a temporary folder of fake tools as the whole search path.
 */
using Pellmont.Engine;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class ReminderTests
{
    /// <summary>
    /// A due time before ten keeps its date and minutes and has only its hour raised to 10. In the
    /// last row 40320 minutes are 28 days, so 09:59 on 2 March leads to 09:59 on 30 March and then
    /// to 10:59.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02 01:30", 120, "2026-03-02 10:30")] // due 03:30: moved to 10:30
    [InlineData("2026-03-02 08:00", 120, "2026-03-02 10:00")] // due 10:00 stays
    [InlineData("2026-03-02 23:00", 120, "2026-03-03 10:00")] // due 01:00 the next day
    [InlineData("2026-03-02 12:00", 1440, "2026-03-03 12:00")]
    [InlineData("2026-03-02 09:59", 40320, "2026-03-30 10:59")]
    public void Reminders_NeverArriveBeforeTenOClock(string now, int minutes, string due) =>
        Assert.Equal(DateTime.Parse(due, System.Globalization.CultureInfo.InvariantCulture),
            ReminderPlan.Due(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), minutes));

    /// <summary>
    /// The first four messages are localisation keys and the rest plain text, so a count above four
    /// covers both kinds.
    /// </summary>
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
            // Each message must start with one of the icons and a space, and the next check shows
            // that the key was replaced by its text.
            Assert.Contains(ReminderPlan.iconTexts, i => r.Message.StartsWith(i + " ", StringComparison.Ordinal));
            Assert.DoesNotContain("/Notification/", r.Message);
        });
        events.RaiseFocus(true);
        Assert.Equal(8, w.Reminders.scheduled.Count); // coming back cancels nothing
        // The clock moves so that a replaced reminder can be told from a kept one: the count stays
        // 8, but reminder 0 must now be due 120 minutes after the new time.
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
        // One minute past the first delay of 120 minutes, so just the first of the two reminders
        // is due. The host must then run, since moving the clock alone shows nothing.
        w.Now = w.Now.AddMinutes(121);
        w.Host.RunSeconds(1.2f);
        var shown = Assert.Single(w.Notifier.Shown);
        Assert.Equal("Pellmont", shown.title);
        // The shown reminder has left the list, and the later one is still waiting.
        Assert.Single(w.Reminders.scheduled);

        events.RaiseFocus(true);
        // The second reminder falls due while the game has focus: it leaves the list, yet the
        // notifier's count stays at one.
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
            // A null Name is how a notifier says that it has no service to use.
            s.Notifier.Name = null;
            s.Reminders.notiTexts = ["/Notification/Text1", "/Notification/Text2"];
        });
        var events = ApplicationEvents.Of(w.World);
        events.RaiseFocus(false);
        // Three days later both reminders are past due, so a warning for each would make two lines
        // and fail the check for a single one.
        w.Now = w.Now.AddDays(3);
        w.Host.RunSeconds(1.2f);
        Assert.Empty(w.Notifier.Shown);
        Assert.Single(log.Lines, l => l.Contains("no desktop notification service"));
    }

    [Fact]
    public void TheNotifierIsGivenTheTextsAsArguments_NeverAsACommandLine()
    {
        // The text starts like an option and holds quotes, a command substitution and backticks,
        // which a shell would act on.
        var message = "-rf \"$(reboot)\"; `x` 'y'";
        var send = DesktopNotificationService.NotifySendArguments("Pellmont", message);
        // The "--" ends the options, so a message beginning with "-rf" is read as text. Only the
        // last three arguments are compared, which leaves the options before them free to change.
        Assert.Equal(["--", "Pellmont", message], send.Skip(send.Count - 3));
        var bus = DesktopNotificationService.DbusArguments("Pellmont", message);
        // Here the text sits inside a quoted value, so its double quotes gain a backslash while $(
        // ) and the backticks stay as they are.
        Assert.Contains("\"-rf \\\"$(reboot)\\\"; `x` 'y'\"", bus);
        Assert.Equal("\"a\\\\b\\u000a\"", DesktopNotificationService.VariantString("a\\b\n"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheDesktopNotifier_IsFoundOnPath_OrReportedMissing()
    {
        // The empty folder is the whole search path, so tools installed on the test machine cannot
        // affect the result.
        var dir = Directory.CreateTempSubdirectory("pellmont-path-").FullName;
        try
        {
            Assert.Null(new DesktopNotificationService(dir, sessionBus: "").Name);
            var tool = Path.Combine(dir, "notify-send");
            File.WriteAllText(tool, "#!/bin/sh\n");
            Assert.Null(new DesktopNotificationService(dir, "").Name); // not executable
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.Equal("notify-send", new DesktopNotificationService(dir, "").Name);
            // Neither a relative folder nor an empty entry in the search path yields a tool.
            Assert.Null(new DesktopNotificationService("relative/" + Path.PathSeparator + "", "").Name);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WithTheDesktopsTimers_TheRemindersAreHandedOver_CancelledAtStart_AndSetAgainWhenTheGameCloses()
    {
        var timers = new FakeScheduler();
        using var w = new ServiceWorld(setUp: s =>
        {
            s.World.Services.Set<IReminderScheduler>(timers);
            s.Reminders.notiTexts = Enumerable.Range(1, 8).Select(i => "/Notification/Text" + i).ToArray();
        });
        // The start cancels whatever an earlier run left: identifiers 0-19 and 100-119.
        var start = Assert.Single(timers.Cancelled);
        Assert.Equal(Enumerable.Range(0, 20).Concat(Enumerable.Range(100, 20)), start);
        Assert.Empty(timers.Handed);

        var events = ApplicationEvents.Of(w.World);
        events.RaiseFocus(false);
        // The second cancel call comes from losing focus and covers just the identifiers about to
        // be set again, 0 to 7.
        Assert.Equal(Enumerable.Range(0, 8), timers.Cancelled[1]);
        Assert.Equal(Enumerable.Range(0, 8), timers.Handed.Select(r => r.Id));
        Assert.Equal(ReminderPlan.remindPlayTimes.Select(m => ReminderPlan.Due(w.Now, m)), timers.Handed.Select(r => r.Due));
        // Handed over, so the game does not show them a second time itself.
        Assert.Empty(w.Reminders.scheduled);
        w.Now = w.Now.AddDays(30);
        w.Host.RunSeconds(1.2f);
        Assert.Empty(w.Notifier.Shown);

        // Closing the game sets them afresh from the time it closes.
        events.RaiseFocus(true);
        events.RaiseQuitting();
        // Eight were handed over on losing focus and eight on quitting. The fake keeps them all,
        // so index 8 is the first reminder of the second batch.
        Assert.Equal(16, timers.Handed.Count);
        Assert.Equal(ReminderPlan.Due(w.Now, 120), timers.Handed[8].Due);
    }

    [Fact]
    public void AReminderTheTimersRefuse_IsKeptByTheGame_AndWithoutTimersTheLogSaysNoneArriveAfterClosing()
    {
        // With Takes false the fake refuses what it is handed, which must send the reminders back
        // to the game's own list.
        var timers = new FakeScheduler { Takes = false };
        using (var w = new ServiceWorld(setUp: s =>
        {
            s.World.Services.Set<IReminderScheduler>(timers);
            s.Reminders.notiTexts = ["/Notification/Text1", "/Notification/Text2"];
        }))
        {
            ApplicationEvents.Of(w.World).RaiseFocus(false);
            Assert.Equal([0, 1], w.Reminders.scheduled.Select(r => r.Id));
            Assert.Empty(w.Reminders.handedOver);
        }

        // Capture starts before the second world is built, because the line is written during its
        // start, without any focus event.
        using var log = Log.Capture();
        using var plain = new ServiceWorld(setUp: s => s.Reminders.notiTexts = ["/Notification/Text1"]);
        Assert.Single(log.Lines, l => l.Contains("no reminder timers") && l.Contains("none after it has closed"));
    }

    [Fact]
    public void TheShippedScene_HasAMessageForEachOfTheEightDelays()
    {
        // Building the world loads the scene and fills LocalNotificationManager.Instance; the
        // world itself is not needed afterwards.
        _ = new Screens.ScreenWorld();
        var texts = LocalNotificationManager.Instance!.notiTexts;
        Assert.Equal(ReminderPlan.remindPlayTimes.Count, texts.Length);
        // A result equal to the key would mean that no text was found for it.
        Assert.All(texts, t => Assert.NotEqual(t, Pellmont.Game.Flow.Localization.Get(t)));
        Assert.Equal(texts.Length, texts.Distinct().Count());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheSystemdTimers_RunTheNotifierWithTheTextsAsArguments_AndAreStoppedByName()
    {
        var dir = Directory.CreateTempSubdirectory("pellmont-timers-").FullName;
        try
        {
            var notifier = Tool(dir, "notify-send", "");
            // Each fake tool writes its name and every argument on a line of its own, into a file of its own that
            // appears whole (written aside, then renamed): the scheduled tool runs while the cancelling one does.
            foreach (var name in new[] { "systemd-run", "systemctl" })
            {
                // WaitForCall looks for this same name, the tool's name plus ".calls", so the two
                // must change together.
                var record = Path.Combine(dir, name + ".calls");
                Tool(dir, name, $"t='{record}.part'; echo {name} > \"$t\"; for a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$t\"; done; mv \"$t\" '{record}'");
            }
            var desktop = new DesktopNotificationService(dir, "");
            Assert.Null(new SystemdReminderScheduler(desktop, dir, runtimeFolder: "").Name); // no user manager
            var timers = new SystemdReminderScheduler(desktop, dir, runtimeFolder: dir);
            Assert.Equal("systemd user timers", timers.Name);

            // The text must hold no line break, since the fake tools record one argument per line.
            var message = "-rf \"$(reboot)\"; `x` 'y'";
            Assert.True(timers.Schedule(new Reminder(3, 3, new DateTime(2026, 3, 2, 14, 5, 0), "Pellmont", message)));
            timers.Cancel([0, 1]);
            // Stopping needs the full unit name with ".timer", while systemd-run below is given
            // the name without a suffix.
            Assert.Equal(["systemctl", "--user", "--quiet", "stop", "pellmont-reminder-0.timer", "pellmont-reminder-1.timer"], WaitForCall(dir, "systemctl"));
            var run = WaitForCall(dir, "systemd-run").Skip(1).ToList();
            Assert.Contains("--user", run);
            Assert.Contains("--unit=pellmont-reminder-3", run);
            Assert.Contains("--on-calendar=2026-03-02 14:05:00", run);
            // What follows the first "--" is the command for the timer to run: the notifier's full
            // path and its arguments. Those contain a "--" of their own, which stays because
            // SkipWhile stops at the first.
            Assert.Equal([notifier, .. DesktopNotificationService.NotifySendArguments("Pellmont", message)], run.SkipWhile(l => l != "--").Skip(1));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Writes a shell script and marks it executable, without which the notifier lookup would pass
    /// over it.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string Tool(string dir, string name, string body)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    // The started tool runs on its own: wait (up to 10 s of wall time) until the tool's record has appeared.
    private static string[] WaitForCall(string dir, string tool)
    {
        var file = Path.Combine(dir, tool + ".calls");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < until) Thread.Sleep(50);
        // On a timeout the result is empty, so the caller's assertion fails on missing arguments
        // and no file exception hides the cause.
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }
}
