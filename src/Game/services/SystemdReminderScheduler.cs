using System.Globalization;

namespace Pellmont.Game.Services;

/// <summary>
/// Reminders as transient timers of the user's systemd (<c>systemd-run --user --on-calendar</c>), one unit per
/// reminder identifier ("pellmont-reminder-3"), each running the desktop notifier at its time; cancelled with
/// <c>systemctl --user stop</c>. Needs both programs and the user manager's runtime folder; otherwise
/// <see cref="Name"/> is null. The timers live until they fire, are cancelled, or the user logs out.
/// </summary>
public sealed class SystemdReminderScheduler : IReminderScheduler
{
    /// <summary>Most milliseconds a cancel may take before the game goes on without waiting for it.</summary>
    public const int CancelTimeoutMs = 3000;

    private readonly DesktopNotificationService notifier;
    private readonly string? systemdRun;
    private readonly string? systemctl;

    public SystemdReminderScheduler(DesktopNotificationService notifier, string? pathVariable = null, string? runtimeFolder = null)
    {
        this.notifier = notifier;
        var runtime = runtimeFolder ?? Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || notifier.Name == null) return;
        systemdRun = DesktopProcess.Find("systemd-run", pathVariable);
        systemctl = DesktopProcess.Find("systemctl", pathVariable);
    }

    public string? Name => systemdRun != null && systemctl != null ? "systemd user timers" : null;

    /// <summary>The unit of reminder <paramref name="id"/>.</summary>
    public static string UnitName(int id) => "pellmont-reminder-" + id.ToString(CultureInfo.InvariantCulture);

    public bool Schedule(Reminder reminder)
    {
        if (Name == null || notifier.Command(reminder.Title, reminder.Message) is not { } command) return false;
        return DesktopProcess.Start(systemdRun!, RunArguments(reminder, command.program, command.arguments));
    }

    public void Cancel(IReadOnlyList<int> ids)
    {
        if (Name == null || ids.Count == 0) return;
        // Waited for, so that a reminder scheduled right after is not caught by it.
        DesktopProcess.Run(systemctl!, CancelArguments(ids), CancelTimeoutMs);
    }

    /// <summary>
    /// The arguments of <c>systemd-run</c> for one reminder: a user timer at its local due time that runs the
    /// notifier with the texts as arguments of their own (never through a shell).
    /// </summary>
    public static IReadOnlyList<string> RunArguments(Reminder reminder, string program, IReadOnlyList<string> arguments)
    {
        var list = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + UnitName(reminder.Id),
            "--description=" + GameInfo.Title + " reminder " + reminder.Id.ToString(CultureInfo.InvariantCulture),
            "--on-calendar=" + reminder.Due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1min",
            "--",
            program,
        };
        list.AddRange(arguments);
        return list;
    }

    /// <summary>The arguments of <c>systemctl</c> that stop the timers of <paramref name="ids"/>.</summary>
    public static IReadOnlyList<string> CancelArguments(IReadOnlyList<int> ids)
    {
        var list = new List<string> { "--user", "--quiet", "stop" };
        foreach (var id in ids) list.Add(UnitName(id) + ".timer");
        return list;
    }
}
