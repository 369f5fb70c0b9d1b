using System.Globalization;
using System.Numerics;

namespace Pellmont.Game.Tools;

/// <summary>
/// One step of a searched play, as an intent resolved against the live level while it plays: drag point
/// <see cref="Point"/> (its index among the level's draggable points, in hierarchy order) to
/// <see cref="Target"/>, tap there, or wait <see cref="Frames"/> frames. A target given with <see cref="On"/> is
/// a point in that object's local space (a path below the live map copy), so a drop on a moving platform follows
/// the platform while the drag goes on; otherwise it is a world point. A drag may first pass through
/// <see cref="Via"/> (pick a thing up, bring it to what it works on) before it drops on its target.
/// </summary>
public sealed record SolverAction(SolverActionKind Kind, int Point, Vector2 Target, string? On, int Frames)
{
    /// <summary>How far the drop spot lay from the goal when the action was offered (for ranking); infinity when unknown.</summary>
    public float GoalGap { get; init; } = float.PositiveInfinity;

    /// <summary>
    /// The drop is on a thing of the level (a key, a lever, a plate), not on a wall or the goal; for a carrying drag,
    /// it brings its thing to what that thing works on (<see cref="LevelProbe.Fits"/>).
    /// </summary>
    public bool Element { get; init; }

    /// <summary>Spots a drag passes through, in order, before its drop (empty for a plain drag).</summary>
    public IReadOnlyList<SolverWaypoint> Via { get; init; } = Array.Empty<SolverWaypoint>();

    /// <summary>The drag carries a thing (picks one up on the way, or moves a limb that holds one).</summary>
    public bool Carries { get; init; }

    /// <summary>Turns the drag circles a wheel by on its way (counter-clockwise positive; its <see cref="Via"/> spots are the circle), or 0.</summary>
    public float Turns { get; init; }

    /// <summary>Frames a wait lasts unless it says otherwise.</summary>
    public const int DefaultWait = 60;

    public static SolverAction Drag(int point, Vector2 target, string? on = null) => new(SolverActionKind.Drag, point, target, on, 0);

    public static SolverAction Tap(Vector2 target, string? on = null) => new(SolverActionKind.Tap, -1, target, on, 0);

    public static SolverAction Wait(int frames = DefaultWait) => new(SolverActionKind.Wait, -1, Vector2.Zero, null, frames);

    /// <summary>The same action with its target moved by <paramref name="offset"/> (in the target's own space).</summary>
    public SolverAction Shifted(Vector2 offset) => Kind == SolverActionKind.Wait ? this : this with { Target = Target + offset };

    // Two actions are the same when they do the same (the ranking hints aside), waypoints compared one by one.
    public bool Equals(SolverAction? other) =>
        other is not null && Kind == other.Kind && Point == other.Point && Target == other.Target && On == other.On &&
        Frames == other.Frames && Via.SequenceEqual(other.Via);

    public override int GetHashCode()
    {
        var hash = HashCode.Combine(Kind, Point, Target, On, Frames);
        foreach (var w in Via) hash = HashCode.Combine(hash, w);
        return hash;
    }

    public override string ToString()
    {
        var where = Where(Target, On);
        return Kind switch
        {
            SolverActionKind.Drag when Turns != 0 => string.Create(CultureInfo.InvariantCulture, $"drag point {Point} round a wheel {Turns:+0.##;-0.##} turn(s) to {where}"),
            SolverActionKind.Drag => $"drag point {Point} {string.Concat(Via.Select(v => "via " + Where(v.Target, v.On) + (v.Hold > 0 ? $" (rest {v.Hold})" : "") + " "))}to {where}",
            SolverActionKind.Tap => $"tap {where}",
            _ => $"wait {Frames} frames",
        };
    }

    private static string Where(Vector2 target, string? on) =>
        string.Create(CultureInfo.InvariantCulture, $"({target.X:0.##}, {target.Y:0.##})") + (on != null ? " on " + on : "");
}
