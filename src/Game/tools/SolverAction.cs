using System.Globalization;
using System.Numerics;

namespace Pellmont.Game.Tools;

/// <summary>
/// One step of a searched play, as an intent resolved against the live level while it plays: drag point
/// <see cref="Point"/> (its index among the level's draggable points, in hierarchy order) to
/// <see cref="Target"/>, tap there, or wait <see cref="Frames"/> frames. A target given with <see cref="On"/> is
/// a point in that object's local space (a path below the live map copy), so a drop on a moving platform follows
/// the platform while the drag goes on; otherwise it is a world point.
/// </summary>
public sealed record SolverAction(SolverActionKind Kind, int Point, Vector2 Target, string? On, int Frames)
{
    /// <summary>How far the drop spot lay from the goal when the action was offered (for ranking); infinity when unknown.</summary>
    public float GoalGap { get; init; } = float.PositiveInfinity;

    /// <summary>The drop is on a thing of the level (a key, a lever, a plate), not on a wall or the goal.</summary>
    public bool Element { get; init; }

    /// <summary>Frames a wait lasts unless it says otherwise.</summary>
    public const int DefaultWait = 60;

    public static SolverAction Drag(int point, Vector2 target, string? on = null) => new(SolverActionKind.Drag, point, target, on, 0);

    public static SolverAction Tap(Vector2 target, string? on = null) => new(SolverActionKind.Tap, -1, target, on, 0);

    public static SolverAction Wait(int frames = DefaultWait) => new(SolverActionKind.Wait, -1, Vector2.Zero, null, frames);

    /// <summary>The same action with its target moved by <paramref name="offset"/> (in the target's own space).</summary>
    public SolverAction Shifted(Vector2 offset) => Kind == SolverActionKind.Wait ? this : this with { Target = Target + offset };

    public override string ToString()
    {
        var where = string.Create(CultureInfo.InvariantCulture, $"({Target.X:0.##}, {Target.Y:0.##})") + (On != null ? " on " + On : "");
        return Kind switch
        {
            SolverActionKind.Drag => $"drag point {Point} to {where}",
            SolverActionKind.Tap => $"tap {where}",
            _ => $"wait {Frames} frames",
        };
    }
}
