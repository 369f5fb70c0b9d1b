using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>A count-down to the next New Year: days, hours, minutes and seconds, refreshed once a second.</summary>
public sealed class TimeCounter : Component
{
    public UIText? dayText;
    public UIText? hourText;
    public UIText? minuteText;
    public UIText? secondText;
    public DateTime newYear;
    public float timer;

    /// <summary>The local clock (replaced by tests).</summary>
    [DontSerialize] public Func<DateTime> now = () => DateTime.Now;

    protected override void Start() => newYear = new DateTime(now().Year + 1, 1, 1, 0, 0, 0, DateTimeKind.Local);

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.unscaledDeltaTime;
            return;
        }
        Show(newYear - now());
        timer = 1f;
    }

    /// <summary>Writes <paramref name="left"/> into the four texts, each below 10 with a leading 0.</summary>
    public void Show(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        Set(dayText, (int)left.TotalDays);
        Set(hourText, left.Hours);
        Set(minuteText, left.Minutes);
        Set(secondText, left.Seconds);
    }

    /// <summary>7 as "07", 12 as "12", 123 as "123".</summary>
    public static string TwoDigits(int v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    private static void Set(UIText? t, int v)
    {
        if (t != null) t.text = TwoDigits(v);
    }
}
