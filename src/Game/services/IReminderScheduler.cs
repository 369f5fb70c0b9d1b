namespace Pellmont.Game.Services;

/// <summary>
/// Hands reminders to the desktop to be shown at their time even after the game has closed (the desktop's timers
/// run the notifier then).
/// </summary>
public interface IReminderScheduler
{
    /// <summary>What keeps the reminders ("systemd user timers"), or null when nothing can.</summary>
    string? Name { get; }

    /// <summary>Hands one reminder over; false when it was not taken (the game then shows it itself while it runs).</summary>
    bool Schedule(Reminder reminder);

    /// <summary>Cancels the reminders of these identifiers that were handed over, by this run or an earlier one.</summary>
    void Cancel(IReadOnlyList<int> ids);
}
