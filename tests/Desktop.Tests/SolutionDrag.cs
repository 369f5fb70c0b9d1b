using System.Numerics;
using Pellmont.Game.Flow;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// Plays a level's solution script with the real X pointer: each press, move and release of the script becomes an
/// xdotool step at the script's world positions turned into window pixels by the game's own camera and letterbox
/// (read from its trace), and every step waits until the game has seen it. Checks on the way that the press picks
/// a limb, that the limb comes to rest under the pointer at every turn of the stroke (where level 1's solution is
/// in open air) and at the stroke's end (where it grips a wall's near surface, a little short of the pointer).
/// </summary>
public static class SolutionDrag
{
    /// <summary>How close, in world units, a limb in open air settles to the pointer.</summary>
    public const float TurnTolerance = 0.05f;

    /// <summary>How close, in world units, a limb ends to the pointer: the pointer reaches 0.1 into the wall it grips.</summary>
    public const float EndTolerance = 0.15f;

    /// <summary>The strokes of a script: the level frame of the press and the points from press to release.</summary>
    public static List<(int frame, List<Vector2> points)> Strokes(InputScript script)
    {
        var strokes = new List<(int, List<Vector2>)>();
        List<Vector2>? current = null;
        foreach (var e in script.events)
        {
            if (e.click) throw new InvalidOperationException($"frame {e.frame}: clicks are not played by the real pointer");
            var p = new Vector2(e.x, e.y);
            if (e.down)
            {
                if (current == null)
                {
                    current = new List<Vector2>();
                    strokes.Add((e.frame, current));
                }
                if (current.Count == 0 || current[^1] != p) current.Add(p);
            }
            else if (current != null)
            {
                if (current[^1] != p) current.Add(p);
                current = null;
            }
        }
        return strokes;
    }

    /// <summary>Indices of the points where a stroke turns by more than 30 degrees.</summary>
    public static List<int> Turns(List<Vector2> points)
    {
        var turns = new List<int>();
        for (int i = 1; i + 1 < points.Count; i++)
        {
            var a = Vector2.Normalize(points[i] - points[i - 1]);
            var b = Vector2.Normalize(points[i + 1] - points[i]);
            if (Vector2.Dot(a, b) < MathF.Cos(MathF.PI / 6)) turns.Add(i);
        }
        return turns;
    }

    /// <summary>
    /// Plays the strokes of <paramref name="script"/> in <paramref name="window"/> until the level ends (a win can
    /// come mid-stroke, as the hero swings into the goal); returns the line of the level's outcome and a line of
    /// figures per stroke played.
    /// </summary>
    public static (TraceLine end, List<string> figures) Play(RealWindow window, InputScript script)
    {
        var game = window.Game;
        var pointer = window.Pointer;
        var start = game.WaitFor(l => l.Play >= 1 && l.Level == script.level, $"level {script.level} set up");
        var figures = new List<string>();
        int rests = 0;
        TraceLine? end = null;
        foreach (var (frame, points) in Strokes(script))
        {
            // The script's pacing between strokes, at least: the hero swings into place after a release.
            game.WaitFor(l => l.Frame >= start.Frame + frame, $"level frame {frame}");
            var turns = Turns(points);
            var press = MoveAndSee(window, points[0], false);
            pointer.Press();
            var picked = game.WaitFor(l => l.Down && l.Held != null, $"a limb picked up by the press at {press.Pointer}");
            float lag = 0;
            var settled = new List<float>();
            TraceLine? ended = null;
            for (int i = 1; i < points.Count && ended == null; i++)
            {
                var seen = MoveAndSee(window, points[i], true);
                if (seen.Result != "None")
                {
                    ended = seen;
                    break;
                }
                lag = Math.Max(lag, seen.HeldError);
                bool last = i == points.Count - 1;
                if (!last && !turns.Contains(i)) continue;
                float tolerance = (last ? EndTolerance : TurnTolerance) * seen.Unit;
                var rest = game.WaitFor(l => l.Result != "None" || l.Held != null && l.HeldError <= tolerance,
                    $"{picked.Held} at rest within {tolerance:0.0} px of the pointer at {seen.Pointer} (world {points[i]})");
                if (rest.Result != "None") ended = rest;
                else settled.Add(rest.HeldError);
            }
            pointer.Release();
            rests += settled.Count;
            figures.Add($"{picked.Held}: {points.Count} points, largest lag while moving {lag:0.0} px, " +
                (settled.Count > 0 ? $"within {string.Join(", ", settled.Select(e => e.ToString("0.0")))} px of the pointer at its turns and end" : "no turn reached") + $" (unit {picked.Unit:0} px)" +
                (ended != null ? $", level {ended.Result} during the stroke" : ""));
            if (ended != null)
            {
                end = ended;
                break;
            }
            game.WaitFor(l => !l.Down && l.Held == null, $"{picked.Held} let go");
        }
        Assert.True(rests > 0, "no limb was seen at rest under the pointer before the level ended");
        return (end ?? game.WaitFor(l => l.Result != "None", "the level's outcome"), figures);
    }

    /// <summary>Moves the pointer to a world point and waits for the frame that has it there (held or not, as asked).</summary>
    private static TraceLine MoveAndSee(RealWindow window, Vector2 world, bool held)
    {
        var at = window.Game.Last!.ToWindow(world.X, world.Y);
        int x = (int)MathF.Round(at.X), y = (int)MathF.Round(at.Y);
        window.Pointer.MoveTo(window.Window, x, y);
        // Once the level has ended the button no longer drags anything, but the pointer still moves.
        return window.Game.WaitFor(l => (l.Down == held || l.Result != "None") && MathF.Abs(l.Pointer.X - x) < 0.6f && MathF.Abs(l.Pointer.Y - y) < 0.6f,
            $"the pointer at {x},{y} (world {world}){(held ? " with the button held" : "")}");
    }
}
