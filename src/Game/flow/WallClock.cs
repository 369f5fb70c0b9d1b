using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>
/// The one wall clock of the game's day timers (free spin, daily gift, hearts, count-downs to midnight). The game
/// reads <see cref="Now"/>, which asks the running world's clock service and falls back to the machine's clock;
/// tests put a <see cref="WallClock"/> with their own time into <c>world.Services</c> and move it as they like.
/// </summary>
public sealed class WallClock
{
    /// <summary>The time source; the machine's local time unless replaced.</summary>
    public Func<DateTime> now = () => DateTime.Now;

    /// <summary>A clock showing <paramref name="start"/> until it is moved.</summary>
    public static WallClock Fixed(DateTime start)
    {
        var c = new WallClock();
        c.Set(start);
        return c;
    }

    /// <summary>Shows <paramref name="time"/> from now on.</summary>
    public void Set(DateTime time) => now = () => time;

    /// <summary>Moves the clock by <paramref name="by"/> (negative moves it back).</summary>
    public void Move(TimeSpan by)
    {
        var t = now() + by;
        now = () => t;
    }

    /// <summary>Local time now, from the running world's clock (the machine's when it has none).</summary>
    public static DateTime Now => World.Current?.Services.GetOrNull<WallClock>()?.now() ?? DateTime.Now;

    /// <summary>Today's date (midnight) of <see cref="Now"/>.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Time left until the next midnight, never negative.</summary>
    public static TimeSpan UntilMidnight()
    {
        var n = Now;
        var left = n.Date.AddDays(1) - n;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    /// <summary>A time span as two-digit hours, minutes and seconds ("07:05:09").</summary>
    public static string Format(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var h = (int)span.TotalHours;
        return $"{h:00}:{span.Minutes:00}:{span.Seconds:00}";
    }
}
