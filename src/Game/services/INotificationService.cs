namespace Pellmont.Game.Services;

/// <summary>The desktop's notification service as the reminders use it.</summary>
public interface INotificationService
{
    /// <summary>What delivers the notifications ("notify-send", "D-Bus"), or null when nothing can.</summary>
    string? Name { get; }

    /// <summary>Shows one notification now; false when it could not be handed over.</summary>
    bool Show(string title, string message);
}
