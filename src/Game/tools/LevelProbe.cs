using System.Globalization;
using System.Numerics;
using System.Text;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tools;

/// <summary>
/// Reads the level being played in the running world for the solver: its draggable points, where a point can be
/// dropped (spots on the walls and platforms within its reach, the goal), what can be tapped, a coarse key of the
/// hero's situation for pruning repeated states, and how far the hero is from the goal. Every list comes in
/// hierarchy order, so the same level state always gives the same candidates.
/// </summary>
public static class LevelProbe
{
    /// <summary>Spacing of drop spots along a wall's outline, world units.</summary>
    public const float SpotSpacing = 0.3f;

    /// <summary>How far inside a wall the pointer is taken for a drop there, world units (the point grips the surface).</summary>
    public const float SpotDepth = 0.12f;

    /// <summary>Share of the stretch limit a drop may ask of a limb rope (the rest is left for the swing).</summary>
    public const float ReachShare = 0.85f;

    /// <summary>The live copy of the map being played, or null.</summary>
    public static GameObject? Content => GameController.Instance?.levelManager?.selectedLevelMap?.content;

    /// <summary>The level's outcome so far.</summary>
    public static LevelResult Result => GameController.Instance?.levelManager?.selectedLevelMap?.result ?? LevelResult.None;

    /// <summary>Every draggable point of the live level (active ones, inactive ones included), in hierarchy order.</summary>
    public static TapToMovePointInf[] Draggables(GameObject content) => content.GetComponentsInChildren<TapToMovePointInf>();

    /// <summary>The path of <paramref name="t"/> below <paramref name="root"/> as sibling indices ("0/3"), or null when it is not below it.</summary>
    public static string? PathOf(Transform t, Transform root)
    {
        var parts = new List<int>();
        for (var c = t; c != null; c = c.parent)
        {
            if (ReferenceEquals(c, root)) { parts.Reverse(); return string.Join('/', parts); }
            parts.Add(c.GetSiblingIndex());
        }
        return null;
    }

    /// <summary>The object at an index path made by <see cref="PathOf"/>, or null.</summary>
    public static Transform? Resolve(string path, Transform root)
    {
        var t = root;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= t.childCount) return null;
            t = t.GetChild(i);
        }
        return t;
    }

    /// <summary>
    /// World point an action's target stands for right now, or null when its object is gone. A drop on a wall
    /// that lies outside it or on its very edge (a moved drop spot) is taken to the wall's surface and
    /// <see cref="SpotDepth"/> inside, as a drop spot is.
    /// </summary>
    public static Vector2? WorldTarget(SolverAction action, GameObject content)
    {
        if (action.On == null) return action.Target;
        var t = Resolve(action.On, content.transform);
        if (t == null) return null;
        var w = t.TransformPoint(action.Target);
        if (action.Kind != SolverActionKind.Drag) return w;
        var mask = TapToMove.Instance?.layerWall.value ?? HeroLayers.GroundMask;
        if ((mask & (1 << t.gameObject.layer)) == 0) return w;
        var wall = t.GetComponent<Collider2D>();
        if (wall == null || wall.isTrigger || !wall.enabled) return w;
        var surface = wall.ClosestPoint(w, out var normal, out var distance);
        return distance > -SpotDepth * 0.5f && float.IsFinite(distance) ? surface - normal * SpotDepth : w;
    }

    /// <summary>Name path of an index path, for people ("Dynamic/Platform").</summary>
    public static string Describe(string path, Transform root)
    {
        var names = new List<string>();
        var t = root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= t.childCount) break;
            t = t.GetChild(i);
            names.Add(t.name);
        }
        return string.Join('/', names);
    }

    /// <summary>
    /// Where a point hangs from and how far from there it may be dropped: hands from the body's top end, feet from
    /// its bottom end, each at most <see cref="ReachShare"/> of the length that kills; any other draggable from
    /// where it is, three units round.
    /// </summary>
    public static (Vector2 root, float reach) ReachOf(TapToMovePointInf point)
    {
        var hero = MainController.Instance;
        if (hero != null)
        {
            var i = hero.listMainPoints.IndexOf(point);
            var end = i < 0 ? null : i % 2 == 0 ? hero.topTrans : hero.botTrans;
            if (end != null)
            {
                var p = end.position;
                return (new Vector2(p.X, p.Y), hero.restLength * 1.7f * ReachShare);
            }
        }
        return (point.position, 3f);
    }

    /// <summary>
    /// The sensible next actions in the level's present state: for every point that can be picked up, drops on the
    /// walls and platforms within its reach (at least a third of a unit from where it is) and on the goal when it
    /// is near enough; a tap on everything that answers a press; and a wait.
    /// </summary>
    public static List<SolverAction> Candidates(GameObject content)
    {
        var result = new List<SolverAction>();
        var root = content.transform;
        var points = Draggables(content);
        var walls = WallSpots(content);
        var things = ElementSpots(content);
        var goal = CheckPoint.Instance;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p.isDeactive || !p.gameObject.activeInHierarchy) continue;
            var (from, reach) = ReachOf(p);
            var at = p.position;
            if (goal != null && goal.gameObject.activeInHierarchy)
            {
                var g = goal.transform.position;
                var gp = new Vector2(g.X, g.Y);
                if (Vector2.Distance(from, gp) <= reach + 0.6f && PathOf(goal.transform, root) is { } gpath)
                    result.Add(SolverAction.Drag(i, Vector2.Zero, gpath) with { GoalGap = 0f });
            }
            foreach (var (world, path, local) in walls)
            {
                if (Vector2.Distance(from, world) > reach || Vector2.Distance(at, world) < 0.33f) continue;
                result.Add(SolverAction.Drag(i, local, path) with { GoalGap = GapToGoal(world) });
            }
            foreach (var (world, path) in things)
            {
                if (Vector2.Distance(from, world) > reach || Vector2.Distance(at, world) < 0.33f) continue;
                result.Add(SolverAction.Drag(i, Vector2.Zero, path) with { GoalGap = GapToGoal(world), Element = true });
            }
        }
        foreach (var target in content.GetComponentsInChildren<PointerTarget>())
        {
            if (target is SwiftController) continue;
            foreach (var c in target.GetComponents<Collider2D>())
            {
                if (!c.enabled) continue;
                var centre = c.bounds.center;
                if (PathOf(target.transform, root) is { } path)
                {
                    var local = target.transform.InverseTransformPoint(new Vector3(centre, 0f));
                    result.Add(SolverAction.Tap(new Vector2(local.X, local.Y), path));
                }
                break;
            }
        }
        result.Add(SolverAction.Wait());
        return result;
    }

    private static float GapToGoal(Vector2 world)
    {
        var goal = CheckPoint.Instance;
        if (goal == null) return float.PositiveInfinity;
        var g = goal.transform.position;
        return Vector2.Distance(world, new Vector2(g.X, g.Y));
    }

    /// <summary>
    /// The middles of the level's other things a point may be brought to (keys, locks, levers, plates, fuses,
    /// boxes, monsters...): every object with a collider that is not a wall, not the goal, not part of the hero and
    /// not a draggable point, as world point and object path (its origin).
    /// </summary>
    public static List<(Vector2 world, string path)> ElementSpots(GameObject content)
    {
        var spots = new List<(Vector2, string)>();
        var mask = TapToMove.Instance?.layerWall.value ?? HeroLayers.GroundMask;
        var root = content.transform;
        var seen = new HashSet<Transform>();
        var hero = MainController.Instance?.transform;
        var goal = CheckPoint.Instance?.transform;
        foreach (var c in content.GetComponentsInChildren<Collider2D>())
        {
            var t = c.transform;
            if (!c.enabled || (mask & (1 << c.gameObject.layer)) != 0 || !seen.Add(t)) continue;
            if (hero != null && t.IsChildOf(hero)) continue;
            if (goal != null && t.IsChildOf(goal)) continue;
            if (c.GetComponent<TapToMovePointInf>() != null || c.GetComponent<PointerTarget>() != null) continue;
            if (PathOf(t, root) is not { } path) continue;
            spots.Add((new Vector2(t.position.X, t.position.Y), path));
        }
        return spots;
    }

    /// <summary>Drop spots on every wall and platform a dragged point grips: world point, object path, point in its local space.</summary>
    public static List<(Vector2 world, string path, Vector2 local)> WallSpots(GameObject content)
    {
        var spots = new List<(Vector2, string, Vector2)>();
        var mask = TapToMove.Instance?.layerWall.value ?? HeroLayers.GroundMask;
        var outline = new List<Vector2>();
        var root = content.transform;
        foreach (var c in content.GetComponentsInChildren<Collider2D>())
        {
            if (!c.enabled || c.isTrigger || (mask & (1 << c.gameObject.layer)) == 0) continue;
            var path = PathOf(c.transform, root);
            if (path == null) continue;
            var closed = c.GetWorldOutline(outline, out var radius);
            if (outline.Count == 0) continue;
            var centre = c.bounds.center;
            var n = closed ? outline.Count : outline.Count - 1;
            for (var e = 0; e < n; e++)
            {
                var a = outline[e];
                var b = outline[(e + 1) % outline.Count];
                var len = Vector2.Distance(a, b);
                var steps = Math.Max(1, (int)MathF.Floor(len / SpotSpacing));
                for (var k = 0; k < steps; k++)
                {
                    var s = Vector2.Lerp(a, b, (k + 0.5f) / steps);
                    var inward = centre - s;
                    if (inward.LengthSquared() > 1e-8f) inward = Vector2.Normalize(inward);
                    var w = s + inward * (SpotDepth - radius);
                    var local = c.transform.InverseTransformPoint(new Vector3(w, 0f));
                    spots.Add((w, path, new Vector2(local.X, local.Y)));
                }
            }
        }
        return spots;
    }

    /// <summary>Shortest distance from any part of the hero (limb points, body ends) to the goal; infinity without either.</summary>
    public static float GoalDistance()
    {
        var goal = CheckPoint.Instance;
        var hero = MainController.Instance;
        if (goal == null || hero == null) return float.PositiveInfinity;
        var g = goal.transform.position;
        var gp = new Vector2(g.X, g.Y);
        var best = float.PositiveInfinity;
        foreach (var p in hero.listMainPoints)
            if (p != null) best = Math.Min(best, Vector2.Distance(p.position, gp));
        foreach (var t in new[] { hero.topTrans, hero.botTrans })
            if (t != null) best = Math.Min(best, Vector2.Distance(new Vector2(t.position.X, t.position.Y), gp));
        return best;
    }

    /// <summary>
    /// A coarse key of the play's situation: each draggable point's cell (quarter units) and whether it holds or
    /// may be picked up, the body ends' cells, and the half-unit cells of every other moving body. Two plays with
    /// the same key are taken to be in the same state.
    /// </summary>
    public static string StateKey(GameObject content)
    {
        var key = new StringBuilder();
        void Cell(Vector3 p, float size) => key.Append(CultureInfo.InvariantCulture, $"{MathF.Round(p.X / size)},{MathF.Round(p.Y / size)};");
        foreach (var p in Draggables(content))
        {
            Cell(p.transform.position, 0.25f);
            key.Append(p.isAnchor ? 'a' : 'f').Append(p.isDeactive ? 'x' : 'o').Append('|');
        }
        var hero = MainController.Instance;
        if (hero?.topTrans != null) Cell(hero.topTrans.position, 0.25f);
        if (hero?.botTrans != null) Cell(hero.botTrans.position, 0.25f);
        key.Append('#');
        foreach (var body in content.GetComponentsInChildren<Rigidbody2D>())
        {
            if (body.bodyType == RigidbodyType2D.Static || body.GetComponent<TapToMovePointInf>() != null) continue;
            if (hero != null && body.transform.IsChildOf(hero.transform)) continue;
            Cell(body.transform.position, 0.5f);
        }
        return key.ToString();
    }

    /// <summary>Names of the element kinds in the level (the game's components on its map, less the hero's, the goal's and the art's), sorted.</summary>
    public static SortedSet<string> Elements(GameObject content)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in content.GetComponentsInChildren<Component>(true))
        {
            var type = c.GetType();
            var ns = type.Namespace ?? "";
            if (!ns.StartsWith("Pellmont.Game", StringComparison.Ordinal) || ns.EndsWith(".Art", StringComparison.Ordinal)) continue;
            // The hero and his parts are in every level; of the hero's folder only the puzzle pieces and carried things count.
            if (ns == typeof(MainController).Namespace && !typeof(PointerTarget).IsAssignableFrom(type) && !typeof(StickableInf).IsAssignableFrom(type)
                && type != typeof(HandFakePoint) && type != typeof(HandFakeMace)) continue;
            names.Add(type.Name);
        }
        return names;
    }
}
