using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Services;

/// <summary>A notification service that records what it was asked to show.</summary>
internal sealed class FakeNotifier : INotificationService
{
    public string? Name { get; set; } = "fake";
    public List<(string title, string message)> Shown { get; } = new();

    public bool Show(string title, string message)
    {
        Shown.Add((title, message));
        return true;
    }
}

/// <summary>An opener that records the addresses it was handed.</summary>
internal sealed class FakeOpener : IDesktopOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}

/// <summary>
/// The service hub as the game scene has it (hub, advert controller with the house provider, analytics, sharing,
/// reminders) in a world of its own: an in-memory save, a temporary data folder, a clock the test moves, and fake
/// notifier and opener.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemorySettingsStore Store { get; } = new();
    public string Folder { get; }
    public MasterControl Hub { get; }
    public MasterAdsController Ads { get; }
    public AdNetworkManager Provider { get; }
    public AnalyticsManager Analytics { get; }
    public LocalNotificationManager Reminders { get; }
    public FakeNotifier Notifier { get; } = new();
    public FakeOpener Opener { get; } = new();

    /// <summary>The local time every service of this world reads.</summary>
    public DateTime Now { get; set; } = new(2026, 3, 2, 12, 0, 0);

    /// <param name="unlocked">Unlocked levels of the main mode (levels passed + 1).</param>
    /// <param name="dataFolder">Whether the world has a data folder (analytics can become ready).</param>
    /// <param name="setUp">Runs before the hub starts: settings, stored values, files in the data folder.</param>
    public ServiceWorld(int unlocked = 1, bool dataFolder = true, Action<ServiceWorld>? setUp = null)
    {
        ComponentTypes.Register(typeof(MasterControl).Assembly);
        World = new World(FlowWorld.GameAssets).MakeCurrent();
        World.ThrowOnCallbackError = true;
        World.Services.Set<ISettingsStore>(Store);
        Store.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), unlocked);
        Folder = Directory.CreateTempSubdirectory("pellmont-services-").FullName;
        if (dataFolder) World.Services.Set(new ServiceDataFolder(Folder));
        World.Services.Set<INotificationService>(Notifier);
        World.Services.Set<IDesktopOpener>(Opener);

        var root = new GameObject("MasterControl");
        root.SetActive(false);
        Hub = root.AddComponent<MasterControl>();
        var ads = Child(root, "Ads");
        Ads = ads.AddComponent<MasterAdsController>();
        Ads.now = () => Now;
        Provider = Child(ads, "HouseAds").AddComponent<AdNetworkManager>();
        var analytics = Child(root, "Analytics");
        Analytics = analytics.AddComponent<AnalyticsManager>();
        analytics.AddComponent<SocialManager>();
        Reminders = Child(root, "Notifications").AddComponent<LocalNotificationManager>();
        Reminders.now = () => Now;
        setUp?.Invoke(this);
        root.SetActive(true);
        Host = new HeadlessHost(World);
        Host.Step();
        Host.Step();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public string EventFile => Path.Combine(Folder, AnalyticsLog.FileName);

    /// <summary>The event names in the analytics file, in order.</summary>
    public List<string> Events() => File.Exists(EventFile)
        ? File.ReadAllLines(EventFile).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList()
        : new();

    /// <summary>Writes the data folder's remote configuration file.</summary>
    public void WriteConfig(string json) => File.WriteAllText(Path.Combine(Folder, RemoteConfig.FileName), json);

    /// <summary>Moves the services' clock and runs frames for <paramref name="seconds"/>.</summary>
    public void Pass(float seconds)
    {
        Now = Now.AddSeconds(seconds);
        Host.RunSeconds(seconds);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}

/// <summary>A reminder scheduler that records what it was handed and cancelled; <see cref="Takes"/> false refuses every reminder.</summary>
internal sealed class FakeScheduler : IReminderScheduler
{
    public string? Name { get; set; } = "fake timers";
    public bool Takes { get; set; } = true;
    public List<Reminder> Handed { get; } = new();
    public List<int[]> Cancelled { get; } = new();

    public bool Schedule(Reminder reminder)
    {
        if (Takes) Handed.Add(reminder);
        return Takes;
    }

    public void Cancel(IReadOnlyList<int> ids) => Cancelled.Add([.. ids]);
}
