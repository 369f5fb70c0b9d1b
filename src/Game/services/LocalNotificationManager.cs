using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// Reminder notifications. Each time the game goes to the background (the window loses focus) the reminders are
/// replaced: one per message of <see cref="notiTexts"/> (at most eight), after the delays of
/// <see cref="ReminderPlan.remindPlayTimes"/>, never before 10 o'clock; closing the game sets them too. Where the
/// world has an <see cref="IReminderScheduler"/> (the desktop's user timers) the reminders are handed to it and
/// arrive even after the game has closed. Otherwise the game keeps them itself: one that falls due while the game
/// is still in the background is shown through the desktop's notification service, one that falls due while the
/// player is playing is dropped, and none arrives once the game has closed (the log says so once). Every start
/// cancels what an earlier run left. Without a notification service the log says so once and none is shown.
/// </summary>
public sealed class LocalNotificationManager : Component
{
    /// <summary>Seconds between checks for due reminders.</summary>
    public const float CheckInterval = 1f;

    [ThreadStatic] private static LocalNotificationManager? instance;

    public static LocalNotificationManager? Instance => Live.Of(instance);

    /// <summary>Reminder messages: text key paths ("/Notification/Text1") or plain texts. At most eight are used.</summary>
    public string[] notiTexts = [];

    /// <summary>When set, no reminders are scheduled.</summary>
    public bool isAd;

    /// <summary>Channel and channel-group identifiers of the reminders (settings).</summary>
    public string channelId = "pellmont_reminders";
    public string channelGroupId = "pellmont";

    /// <summary>Identifier and type of the reminder being built.</summary>
    [DontSerialize] public int _notificationId;
    [DontSerialize] public int notificationType;

    /// <summary>The reminders the game keeps itself, waiting, in scheduling order.</summary>
    [DontSerialize] public readonly List<Reminder> scheduled = new();

    /// <summary>The reminders handed to the desktop's scheduler by the last scheduling.</summary>
    [DontSerialize] public readonly List<Reminder> handedOver = new();

    /// <summary>Identifiers cancelled at every start: 0-19 and 100-119.</summary>
    public static readonly IReadOnlyList<int> AllIds = [.. Enumerable.Range(0, 20), .. Enumerable.Range(100, 20)];

    /// <summary>Local time (tests set a clock of their own).</summary>
    [DontSerialize] public Func<DateTime> now = () => DateTime.Now;

    private INotificationService? service;
    private IReminderScheduler? scheduler;
    private ApplicationEvents? appEvents;
    private bool toldNoService;
    private float sinceCheck;

    protected override void Start()
    {
        if (Instance is { } other && !ReferenceEquals(other, this)) return;
        instance = this;
        service = gameObject.world.Services.GetOrNull<INotificationService>() ?? new DesktopNotificationService();
        scheduler = gameObject.world.Services.GetOrNull<IReminderScheduler>();
        if (scheduler is { Name: null }) scheduler = null;
        appEvents = ApplicationEvents.Of(gameObject.world);
        appEvents.FocusChanged += OnFocusChanged;
        appEvents.Quitting += OnQuitting;
        CancelAll();
        if (service.Name == null) TellNoService();
        else if (scheduler == null)
            Log.Info("reminders: no reminder timers of the desktop (systemd-run --user); reminders are shown only while the game runs in the background, none after it has closed");
        else Log.Info("reminders: handed to " + scheduler.Name + ", shown through " + service.Name);
        Invoke(nameof(CheckClickNoti), 0.5f);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (appEvents != null)
        {
            appEvents.FocusChanged -= OnFocusChanged;
            appEvents.Quitting -= OnQuitting;
        }
        instance = null;
    }

    private void TellNoService()
    {
        if (!toldNoService) Log.Info("reminders: no desktop notification service (notify-send, or gdbus with a session bus); reminders are not shown");
        toldNoService = true;
    }

    public void CheckClickNoti() => MyDebug.Log("CHECK CLICK NOTI");

    private void OnFocusChanged(bool focused)
    {
        if (!focused && !isAd) SetNotification();
    }

    // Closing the game leaves it for good: the reminders are set as for the background.
    private void OnQuitting()
    {
        if (!isAd) SetNotification();
    }

    /// <summary>Cancels the reminders of identifiers 0-19 and 100-119, the game's own and those handed to the desktop.</summary>
    public void CancelAll()
    {
        scheduled.RemoveAll(r => AllIds.Contains(r.Id));
        handedOver.Clear();
        scheduler?.Cancel(AllIds);
    }

    /// <summary>Replaces the reminders (the game went to the background).</summary>
    public void SetNotification()
    {
        MyDebug.Log("SET NOTIFICATION ");
        var n = Math.Min(notiTexts.Length, ReminderPlan.remindPlayTimes.Count);
        scheduled.RemoveAll(r => r.Id >= 0 && r.Id < n);
        handedOver.Clear();
        scheduler?.Cancel([.. Enumerable.Range(0, n)]);
        var title = GameInfo.Title;
        var messages = new string[n];
        var icons = ReminderPlan.iconTexts;
        for (var i = 0; i < n; i++)
        {
            var text = notiTexts[i].StartsWith('/') ? Localization.Get(notiTexts[i]) : notiTexts[i];
            messages[i] = icons[Rand.Player.Range(0, icons.Count)] + " " + text + " " + icons[Rand.Player.Range(0, icons.Count)];
        }
        for (var i = 0; i < n; i++)
        {
            _notificationId = i;
            notificationType = i;
            SendNotification(ReminderPlan.remindPlayTimes[i], title, messages[Rand.Player.Range(0, n)]);
        }
    }

    private void SendNotification(int delayMinutes, string title, string message)
    {
        var due = ReminderPlan.Due(now(), delayMinutes);
        MyDebug.Log("SET NOTIFIACTION :" + delayMinutes + " " + title + " " + message + " " + due.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        var reminder = new Reminder(_notificationId, notificationType, due, title, message);
        if (scheduler != null && scheduler.Schedule(reminder)) handedOver.Add(reminder);
        else scheduled.Add(reminder);
    }

    protected override void Update()
    {
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck < CheckInterval || scheduled.Count == 0) return;
        sinceCheck = 0f;
        Deliver();
    }

    /// <summary>Shows (in the background) or drops (while playing) every reminder that is due.</summary>
    public void Deliver()
    {
        var t = now();
        for (var i = 0; i < scheduled.Count; i++)
        {
            var r = scheduled[i];
            if (r.Due > t) continue;
            scheduled.RemoveAt(i--);
            if (appEvents is { HasFocus: true })
            {
                MyDebug.Log("reminder " + r.Id + " fell due while playing; not shown");
                continue;
            }
            if (service?.Name == null)
            {
                TellNoService();
                continue;
            }
            if (!service.Show(r.Title, r.Message)) Log.Warn($"reminders: {service.Name} did not take reminder {r.Id}");
        }
    }
}
