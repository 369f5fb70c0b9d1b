using System.Text;

namespace Pellmont.Game.Services;

/// <summary>
/// Notifications through the desktop: <c>notify-send</c> when it is installed, else the freedesktop notification
/// service on the session bus through <c>gdbus</c>, else none (<see cref="Name"/> is null).
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    private readonly string? notifySend;
    private readonly string? gdbus;

    public DesktopNotificationService(string? pathVariable = null, string? sessionBus = null)
    {
        notifySend = DesktopProcess.Find("notify-send", pathVariable);
        var bus = sessionBus ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (notifySend == null && !string.IsNullOrEmpty(bus)) gdbus = DesktopProcess.Find("gdbus", pathVariable);
    }

    public string? Name => notifySend != null ? "notify-send" : gdbus != null ? "D-Bus" : null;

    public bool Show(string title, string message) =>
        Command(title, message) is { } c && DesktopProcess.Start(c.program, c.arguments);

    /// <summary>The program and arguments that show one notification, or null when nothing can.</summary>
    public (string program, IReadOnlyList<string> arguments)? Command(string title, string message) =>
        notifySend != null ? (notifySend, NotifySendArguments(title, message))
        : gdbus != null ? (gdbus, DbusArguments(title, message))
        : null;

    /// <summary>The arguments of <c>notify-send</c>; "--" ends the options, so a message starting with a dash stays a message.</summary>
    public static IReadOnlyList<string> NotifySendArguments(string title, string message) =>
        ["--app-name=" + GameInfo.Title, "--urgency=normal", "--", title, message];

    /// <summary>The arguments of a <c>gdbus call</c> of org.freedesktop.Notifications.Notify.</summary>
    public static IReadOnlyList<string> DbusArguments(string title, string message) =>
    [
        "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.Notify",
        VariantString(GameInfo.Title), "uint32 0", VariantString(""), VariantString(title), VariantString(message),
        "@as []", "@a{sv} {}", "int32 10000",
    ];

    /// <summary>A text as a quoted string of the bus's value syntax (backslash and quote escaped, control characters as \uXXXX).</summary>
    public static string VariantString(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }
}
