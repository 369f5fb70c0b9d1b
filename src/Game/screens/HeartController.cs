using System.Globalization;
using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The heart refill clock: one heart per <see cref="GameController.REFILLTIME"/> minutes of wall-clock time
/// since the stored "LastDieTime", also across restarts. It ticks once a second; after a long absence the
/// missed hearts arrive one per tick until the hearts are full, then the clock sleeps until the next start.
/// </summary>
public sealed class HeartController : Component
{
    [ThreadStatic] private static HeartController? instance;

    public static HeartController? Instance => Live.Of(instance);

    public Home? home;
    public HeartPanel? heartPanel;
    public ResultPanelFail? resultPanelFail;
    public GameUI? gameUI;

    /// <summary>Time left until the next heart.</summary>
    public TimeSpan span;

    /// <summary>Seconds until the next tick.</summary>
    public float timer = 1f;

    /// <summary>The wall clock (replaced by tests).</summary>
    [DontSerialize] public Func<DateTime> now = () => WallClock.Now;

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (World.Current is { } world)
        {
            events = ApplicationEvents.Of(world);
            events.FocusChanged += OnFocusChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (events != null) events.FocusChanged -= OnFocusChanged;
        events = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private ApplicationEvents? events;

    // Back in the foreground the clock is rebuilt from the stored time, so time spent away counts.
    private void OnFocusChanged(bool focused)
    {
        if (focused) Restart();
    }

    protected override void Start() => Restart();

    /// <summary>Rebuilds the time to the next heart from the store and ticks on the next frame (at start, and when the window regains focus).</summary>
    public void Restart()
    {
        span = PrefInfo.GetLastDieTime().AddMinutes(GameController.REFILLTIME) - now();
        timer = 0f;
    }

    protected override void Update()
    {
        if (timer > 0f) timer -= Time.unscaledDeltaTime;
        else Tick();
        // Only a shown count-down can need clearing: the store is not read every frame while it shows nothing
        // (in the window each read is a query of the save, with its garbage).
        if (HeartPanel.Instance?.liveText is { text.Length: > 0 } && PrefInfo.GetHeart() >= PrefInfo.TotalExtraLife()) ClearText();
    }

    private void Tick()
    {
        timer = 1f;
        span -= TimeSpan.FromSeconds(1);
        var max = PrefInfo.TotalExtraLife();
        var n = PrefInfo.GetHeart();
        if (span <= TimeSpan.Zero)
        {
            MyDebug.Log("ADD HEART");
            n = PrefInfo.GetHeart() + 1;
            // A heart above the maximum (an advert's) is kept; the clock never lowers it.
            PrefInfo.SetHeart(Math.Max(PrefInfo.GetHeart(), Math.Min(n, max)));
            if (HeartPanel.Instance is { IsShown: true } panel) panel.UpdateHeart();
            if (ResultPanelFail.Instance is { IsShown: true } fail) fail.UpdateHeart(n);
        }
        if (n < max)
        {
            if (span <= TimeSpan.Zero)
            {
                PrefInfo.SetLastDieTime(now());
                span += TimeSpan.FromMinutes(GameController.REFILLTIME);
            }
            ShowCountdown();
        }
        else
        {
            ClearText();
            timer = 10_000_000f;
        }
    }

    /// <summary>The heart panel shows the time to the next heart, or nothing when the hearts are full.</summary>
    public void ShowCountdown()
    {
        if (HeartPanel.Instance?.liveText is not { } text) return;
        if (PrefInfo.GetHeart() >= PrefInfo.TotalExtraLife() || span <= TimeSpan.Zero)
        {
            text.text = "";
            return;
        }
        var s = span.TotalSeconds <= 0 ? TimeSpan.Zero : span;
        text.text = Localization.Get("/Heart/NextLifeText") + " " + ((int)s.TotalMinutes).ToString("00", CultureInfo.InvariantCulture) + ":" + s.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private static void ClearText()
    {
        if (HeartPanel.Instance?.liveText is { } text && text.text.Length > 0) text.text = "";
    }
}
