using System.Numerics;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Hero;

/// <summary>
/// One press-to-release of a level's solution script, as the "show me" hand plays it: the pointer's world points
/// from the press (<see cref="Points"/>[0]) to the release, one per frame, and whether it was a tap (press and
/// release in one frame).
/// </summary>
public sealed record SolutionGesture(int StartFrame, IReadOnlyList<Vector2> Points, bool IsTap)
{
    /// <summary>Where the press was.</summary>
    public Vector2 Start => Points[0];

    /// <summary>Where the pointer was let go.</summary>
    public Vector2 End => Points[^1];

    /// <summary>Frames from press to release.</summary>
    public int Frames => Points.Count - 1;

    /// <summary>The gestures of <paramref name="script"/> in order; a press the script never releases ends at its last event.</summary>
    public static List<SolutionGesture> From(InputScript script)
    {
        var gestures = new List<SolutionGesture>();
        List<Vector2>? points = null;
        var start = 0;
        var at = Vector2.Zero;
        var lastFrame = 0;
        foreach (var e in script.events)
        {
            var p = new Vector2(e.x, e.y);
            if (points != null)
                for (var f = lastFrame + 1; f < e.frame; f++) points.Add(at); // the pointer rests between events
            if (e.click)
            {
                if (points != null) { gestures.Add(new SolutionGesture(start, points, false)); points = null; }
                gestures.Add(new SolutionGesture(e.frame, new[] { p }, true));
            }
            else if (e.down && points == null)
            {
                points = new List<Vector2> { p };
                start = e.frame;
            }
            else if (points != null)
            {
                points.Add(p);
                if (!e.down) { gestures.Add(new SolutionGesture(start, points, false)); points = null; }
            }
            at = p;
            lastFrame = e.frame;
        }
        if (points != null) gestures.Add(new SolutionGesture(start, points, false));
        return gestures;
    }
}
