using System.Collections;
using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// Analytics and remote configuration, on a child of the service hub. Events go, one second or more after they
/// are asked for, into the data folder's <see cref="AnalyticsLog"/>; once analytics is ready
/// (<see cref="Init"/>: the log file can be written) the remote configuration is read (the data folder's
/// <see cref="RemoteConfig.FileName"/>, and <see cref="remoteConfigUrl"/> only when that setting names an
/// address), checked value by value, copied into the stored settings and followed by the start-up events.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>Real seconds every event waits before it is sent.</summary>
    public const float EventDelay = 1f;

    /// <summary>Further real seconds an event waits for analytics to become ready.</summary>
    public const float ReadyWait = 4f;

    [ThreadStatic] private static AnalyticsManager? instance;

    /// <summary>The live analytics manager (the first one created), or null.</summary>
    public static AnalyticsManager? Instance => Live.Of(instance);

    /// <summary>Result of the readiness check: "Available", or why events cannot be written.</summary>
    [DontSerialize] public string dependencyStatus = "Unknown";

    /// <summary>Events reach the log file.</summary>
    [DontSerialize] public bool isReady;

    /// <summary>The last remote-configuration fetch succeeded.</summary>
    [DontSerialize] public bool check;

    /// <summary>Status of the last fetch.</summary>
    [DontSerialize] public RemoteFetchStatus result = RemoteFetchStatus.Pending;

    /// <summary>Address of the remote configuration (setting; empty: the local file only).</summary>
    public string remoteConfigUrl = "";

    /// <summary>Seconds the remote configuration address is given to answer.</summary>
    public float remoteConfigTimeout = 5f;

    /// <summary>Size at which the analytics file is rotated.</summary>
    public long maxLogBytes = AnalyticsLog.DefaultMaxBytes;

    /// <summary>The event file, once <see cref="Init"/> found it writable.</summary>
    [DontSerialize] public AnalyticsLog? eventLog;

    private sealed record PendingEvent(string Name);

    private readonly List<PendingEvent> pending = new();
    private List<KeyValuePair<RemoteConfigKey, string>> fetched = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private ApplicationEvents? appEvents;

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(this);
            return;
        }
        instance = this;
        appEvents = ApplicationEvents.Of(gameObject.world);
        appEvents.Quitting += SendPending;
    }

    protected override void Start() => FetchData();

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        SendPending();
        if (appEvents != null) appEvents.Quitting -= SendPending;
        instance = null;
    }

    /// <summary>Checks that events can be written (the data folder's analytics file) and enables them.</summary>
    public void Init()
    {
        isReady = false;
        MyDebug.Log("analytics: checking the event file");
        var folder = gameObject.world.Services.GetOrNull<ServiceDataFolder>();
        if (folder == null)
        {
            dependencyStatus = "NoDataFolder";
            MyDebug.LogError("Could not resolve all analytics dependencies: " + dependencyStatus);
            return;
        }
        var log = new AnalyticsLog(folder.Path, maxLogBytes);
        if (!log.Probe())
        {
            dependencyStatus = "Unwritable";
            MyDebug.LogError("Could not resolve all analytics dependencies: " + dependencyStatus);
            return;
        }
        eventLog = log;
        dependencyStatus = "Available";
        MyDebug.Log("Enabling data collection.");
        isReady = true;
    }

    /// <summary>Starts a remote-configuration fetch; it waits until analytics is ready.</summary>
    public void FetchData()
    {
        check = false;
        StartRoutine(FetchRoutine());
        StartRoutine(ApplyRoutine());
    }

    private IEnumerator FetchRoutine()
    {
        while (!isReady) yield return null;
        MyDebug.Log("Fetching data...");
        result = RemoteFetchStatus.Pending;
        var values = new List<KeyValuePair<RemoteConfigKey, string>>();
        var folder = gameObject.world.Services.GetOrNull<ServiceDataFolder>();
        if (folder != null) ReadLocal(Path.Combine(folder.Path, RemoteConfig.FileName), values);
        if (!string.IsNullOrWhiteSpace(remoteConfigUrl))
        {
            var address = remoteConfigUrl.Trim();
            if (!ServiceHttp.IsWebAddress(address))
            {
                Report("remote configuration: the address setting \"" + address + "\" is not an http or https address; it is not used");
            }
            else
            {
                var task = ServiceHttp.GetTextAsync(address, RemoteConfig.MaxBytes, TimeSpan.FromSeconds(Math.Clamp(remoteConfigTimeout, 0.1f, 60f)));
                while (!task.IsCompleted) yield return null;
                var text = task.Result;
                if (text == null)
                {
                    result = RemoteFetchStatus.Failure;
                    MyDebug.Log("FAIL TO LOAD");
                    Report("remote configuration: " + address + " gave no usable answer; the stored values stay");
                    yield break;
                }
                Merge(values, Read(text, address));
            }
        }
        fetched = values;
        result = RemoteFetchStatus.Success;
        check = true;
    }

    private void ReadLocal(string file, List<KeyValuePair<RemoteConfigKey, string>> into)
    {
        string text;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return;
            if (info.Length > RemoteConfig.MaxBytes)
            {
                Report($"remote configuration: {file} is larger than {RemoteConfig.MaxBytes} bytes; it is ignored");
                return;
            }
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"remote configuration: {file} cannot be read ({e.Message}); it is ignored");
            return;
        }
        Merge(into, Read(text, file));
    }

    private List<KeyValuePair<RemoteConfigKey, string>> Read(string text, string source)
    {
        var faults = new List<string>();
        var ignored = new List<string>();
        var values = RemoteConfig.Parse(text, faults, ignored);
        if (values == null)
        {
            Report($"remote configuration: {source} is ignored: {string.Join("; ", faults)}");
            return new();
        }
        if (ignored.Count > 0) Report($"remote configuration: {source}: keys that are not configuration values are ignored: {string.Join(", ", ignored)}");
        return values;
    }

    private static void Merge(List<KeyValuePair<RemoteConfigKey, string>> into, List<KeyValuePair<RemoteConfigKey, string>> values)
    {
        foreach (var v in values)
        {
            into.RemoveAll(e => e.Key == v.Key);
            into.Add(v);
        }
    }

    // A fault is written to the log once per run, however often the same file is read.
    private void Report(string line)
    {
        if (reported.Add(line)) Log.Warn(line);
    }

    private IEnumerator ApplyRoutine()
    {
        while (!check) yield return null;
        foreach (var key in RemoteConfig.Keys)
        {
            var value = fetched.FirstOrDefault(v => v.Key == key).Value ?? "";
            MyDebug.Log($"{key.StoredKey}: {value}");
            if (value.Length == 0) continue;
            if (key.IsRow) Prefs.SetString(key.StoredKey, value);
            else Prefs.SetInt(key.StoredKey, int.Parse(value, CultureInfo.InvariantCulture));
        }
        MasterControl.Instance?.adsController?.LoadRule();
        LogSession();
    }

    /// <summary>The level number with zeros in front to at least three characters (7 gives 007, 42 gives 042, 150 gives 150).</summary>
    public static string GetLevel(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Reports a level start: LEVEL_PLAY_015 for the main mode, LEVEL_PLAY_MODE_2_007 for the others.</summary>
    public static void LogLevel(int level, GameMode mode) =>
        LogEvent(mode == GameMode.ZurazEved ? "LEVEL_PLAY_" + GetLevel(level) : "LEVEL_PLAY_MODE_" + ((int)mode).ToString(CultureInfo.InvariantCulture) + "_" + GetLevel(level));

    /// <summary>
    /// Reports one event by name. It is sent one second later, or once analytics is ready when that comes later,
    /// but no more than <see cref="ReadyWait"/> seconds after that. Without an analytics manager it reaches the
    /// diagnostic log only.
    /// </summary>
    public static void LogEvent(string eventName)
    {
        MyDebug.Log($"LOG {eventName}");
        if (Instance is { } analytics) analytics.Queue(eventName);
        else MyDebug.Log($"LOG EVENT:{eventName}");
    }

    private void Queue(string eventName)
    {
        var e = new PendingEvent(eventName);
        pending.Add(e);
        StartRoutine(SendLater(e));
    }

    private IEnumerator SendLater(PendingEvent e)
    {
        yield return new WaitForSecondsRealtime(EventDelay);
        var waited = 0f;
        while (!isReady && waited < ReadyWait)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        Send(e);
    }

    private void Send(PendingEvent e)
    {
        if (!pending.Remove(e)) return;
        MyDebug.Log($"LOG EVENT:{e.Name}");
        if (isReady) eventLog?.Append(e.Name);
    }

    /// <summary>Sends every event still waiting, in the order they were asked for (the application quits).</summary>
    public void SendPending()
    {
        while (pending.Count > 0) Send(pending[0]);
    }

    /// <summary>The start-up events: COUNT_SESSION_ + the run count (then counted up) and LEVEL_MAX with the main mode's progress.</summary>
    public void LogSession()
    {
        var n = Prefs.GetInt(PrefKeys.CountSession, 0);
        LogEvent("COUNT_SESSION_" + GetLevel(n));
        Prefs.SetInt(PrefKeys.CountSession, n + 1);
        var level = GetLevel(PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
        // Sent at once, not through the waiting routine.
        MyDebug.Log("LOG EVENT:LEVEL_MAX");
        if (isReady) eventLog?.Append("LEVEL_MAX", [new("LEVEL_MAX", level)]);
        Log.Info("LOG SESSION: " + GetLevel(n) + "_LEVEL_MAX: " + level);
    }
}
