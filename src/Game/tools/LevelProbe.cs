using System.Globalization;
using System.Numerics;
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
    public static Vector2? WorldTarget(SolverAction action, GameObject content) =>
        WorldPoint(action.Target, action.On, action.Kind == SolverActionKind.Drag, false, content);

    /// <summary>World point of a waypoint right now (never taken to a wall's surface), or null when its object is gone or hidden.</summary>
    public static Vector2? WorldTarget(SolverWaypoint via, GameObject content) => WorldPoint(via.Target, via.On, false, true, content);

    private static Vector2? WorldPoint(Vector2 target, string? on, bool grip, bool mustBeActive, GameObject content)
    {
        if (on == null) return target;
        var t = Resolve(on, content.transform);
        if (t == null || (mustBeActive && !t.gameObject.activeInHierarchy)) return null;
        var w = t.TransformPoint(target);
        if (!grip) return w;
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
        AddCarries(result, points, walls, content);
        AddTurns(result, points, walls, content);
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

    /// <summary>Frames a carried thing rests on what it is brought to (a flame on a fuse, a key on a lock).</summary>
    public const int UseHold = 25;

    /// <summary>Wall spots offered as the hold after a carrying drag: the nearest to where the thing was taken or used.</summary>
    public const int HoldsAfterCarry = 2;

    /// <summary>
    /// The carrying drags: a free point picks a thing up and holds on to a wall beside it, or picks it up, brings
    /// it to something it may work on (<see cref="UseSpots"/>) and holds on beside that; a point that carries a
    /// thing already brings it to such a spot and holds on beside it. Every spot within the point's reach.
    /// </summary>
    private static void AddCarries(List<SolverAction> result, TapToMovePointInf[] points, List<(Vector2 world, string path, Vector2 local)> walls, GameObject content)
    {
        var things = Carriables(content);
        var uses = UseSpots(content);
        if (uses.Count == 0 && things.Count == 0) return;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p.isDeactive || !p.gameObject.activeInHierarchy) continue;
            var (from, reach) = ReachOf(p);
            bool Near(Vector2 w) => Vector2.Distance(from, w) <= reach;
            // Each leg of the carry goes round a wall in its way where a detour clears it (a held point stops at the
            // first wall towards the pointer: a hand brought into a cup from the side would stop on its rim).
            void Offer((SolverWaypoint spot, Vector2 world)[] legs, Vector2 after, bool fits)
            {
                foreach (var (world, path, local) in walls.Where(w => Near(w.world) && Vector2.Distance(w.world, after) >= 0.2f)
                             .OrderBy(w => Vector2.DistanceSquared(w.world, after)).Take(HoldsAfterCarry))
                {
                    var via = new List<SolverWaypoint>();
                    var at = p.position;
                    foreach (var (spot, w) in legs)
                    {
                        if (Detour(at, w) is { } d) via.Add(new SolverWaypoint(d, null, 0));
                        via.Add(spot);
                        at = w;
                    }
                    if (Detour(at, world) is { } last) via.Add(new SolverWaypoint(last, null, 0));
                    result.Add(SolverAction.Drag(i, local, path) with { Via = via, Carries = true, GoalGap = GapToGoal(world), Element = fits });
                }
            }
            if (p.isLifting)
            {
                foreach (var u in uses)
                    if (Near(u.world)) Offer(new[] { (new SolverWaypoint(u.local, u.path, UseHold), u.world) }, u.world, Fits(p.liftObj, u.on, u.rope));
                continue;
            }
            foreach (var (thing, tpath, kind) in things)
            {
                if (!Near(thing)) continue;
                var pick = (new SolverWaypoint(Vector2.Zero, tpath, 0), thing);
                Offer(new[] { pick }, thing, false);
                foreach (var u in uses)
                    if (Near(u.world) && u.path != tpath) Offer(new[] { pick, (new SolverWaypoint(u.local, u.path, UseHold), u.world) }, u.world, Fits(kind, u.on, u.rope));
            }
        }
    }

    /// <summary>Heights above and below a blocked leg's ends and middle that <see cref="Detour"/> tries, world units.</summary>
    public static readonly float[] DetourHeights = { 0.6f, 1.2f };

    /// <summary>
    /// A spot to pass through on the way from <paramref name="from"/> to <paramref name="to"/> when a wall lies
    /// between them: above the end, above the middle, or below the end, at each of <see cref="DetourHeights"/>, the
    /// first from which both legs are clear; null when the way is clear already or no such spot clears it.
    /// </summary>
    public static Vector2? Detour(Vector2 from, Vector2 to)
    {
        if (Clear(from, to)) return null;
        var middle = (from + to) / 2;
        foreach (var h in DetourHeights)
            foreach (var d in new[] { to + new Vector2(0, h), middle + new Vector2(0, h), to - new Vector2(0, h) })
                if (Clear(from, d) && Clear(d, to)) return Round(d);
        return null;
    }

    // No wall between a and b, save the one b lies in or at (a drop spot is a little inside its wall).
    private static bool Clear(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-4f) return true;
        var mask = TapToMove.Instance?.layerWall.value ?? HeroLayers.GroundMask;
        var startIn = Physics2D.queriesStartInColliders;
        Physics2D.queriesStartInColliders = false;
        try
        {
            var hit = Physics2D.Raycast(a, d / length, length, mask);
            return hit.collider == null || hit.distance >= length - 2 * SpotDepth;
        }
        finally { Physics2D.queriesStartInColliders = startIn; }
    }

    /// <summary>How far a door must have moved from its closed place to count as opened, world units.</summary>
    public const float DoorMoved = 0.25f;

    /// <summary>Turns a wheel drag offers, whole turns, counter-clockwise positive (a full turn drives a slider its whole track).</summary>
    public static readonly float[] WheelTurns = { 1.25f, -1.25f, 0.5f, -0.5f };

    /// <summary>Degrees between the spots a turning drag passes on its circle.</summary>
    public const float TurnStep = 22.5f;

    /// <summary>
    /// The wheel drags: a point not on a wheel is dragged straight onto it (so it enters the wheel's trigger while
    /// held, which is what makes the wheel follow it), circles the centre by about one of <see cref="WheelTurns"/>,
    /// and leaves straight outwards to one of the wall spots nearest the wheel, where it holds on. The circle ends at
    /// the angle of that spot, so the way out never turns the wheel back.
    /// </summary>
    private static void AddTurns(List<SolverAction> result, TapToMovePointInf[] points, List<(Vector2 world, string path, Vector2 local)> walls, GameObject content)
    {
        foreach (var wheel in content.GetComponentsInChildren<Elements.WheelObj>())
        {
            if (!wheel.gameObject.activeInHierarchy || wheel.GetComponent<CircleCollider2D>() is not { enabled: true } ring) continue;
            var scale = wheel.transform.lossyScale;
            var outer = ring.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var centre = new Vector2(wheel.transform.position.X, wheel.transform.position.Y);
            if (ClearRadius(centre, outer) is not { } radius) continue;
            for (var i = 0; i < points.Length; i++)
            {
                var p = points[i];
                if (p.isDeactive || !p.gameObject.activeInHierarchy) continue;
                var (from, reach) = ReachOf(p);
                var at = p.position;
                if (Vector2.Distance(from, centre) + radius > reach || Vector2.Distance(at, centre) <= outer) continue;
                var start = MathF.Atan2(at.Y - centre.Y, at.X - centre.X);
                foreach (var (world, path, local) in walls.Where(w => Vector2.Distance(from, w.world) <= reach && Vector2.Distance(w.world, centre) > outer + 0.1f)
                             .OrderBy(w => Vector2.DistanceSquared(w.world, centre)).Take(HoldsAfterCarry))
                {
                    var end = MathF.Atan2(world.Y - centre.Y, world.X - centre.X);
                    foreach (var turns in WheelTurns)
                    {
                        var sweep = Sweep(start, end, turns);
                        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * Mathf.Rad2Deg / TurnStep));
                        var via = new SolverWaypoint[steps + 1];
                        for (var k = 0; k <= steps; k++)
                        {
                            var a = start + sweep * k / steps;
                            via[k] = new SolverWaypoint(Round(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a))), null, 0);
                        }
                        result.Add(SolverAction.Drag(i, local, path) with { Via = via, Turns = turns, GoalGap = GapToGoal(world), Element = true });
                    }
                }
            }
        }
    }

    /// <summary>Radii a turning drag may circle a wheel at, as shares of its trigger radius, largest first.</summary>
    public static readonly float[] TurnRadii = { 0.55f, 0.45f, 0.35f, 0.25f };

    /// <summary>
    /// The largest of <see cref="TurnRadii"/> whose circle about <paramref name="centre"/> crosses no wall (a held
    /// point stops at the first wall between it and the pointer, so a circle through the wheel's stand would not
    /// turn it), or null when every one does.
    /// </summary>
    private static float? ClearRadius(Vector2 centre, float outer)
    {
        var mask = TapToMove.Instance?.layerWall.value ?? HeroLayers.GroundMask;
        var startIn = Physics2D.queriesStartInColliders;
        Physics2D.queriesStartInColliders = true;
        try
        {
            foreach (var share in TurnRadii)
            {
                var r = share * outer;
                var clear = true;
                var steps = (int)MathF.Ceiling(360f / TurnStep);
                var last = centre + new Vector2(r, 0f);
                for (var k = 1; k <= steps && clear; k++)
                {
                    var a = 2 * MathF.PI * k / steps;
                    var next = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var d = next - last;
                    if (Physics2D.Raycast(last, Vector2.Normalize(d), d.Length(), mask).collider != null) clear = false;
                    last = next;
                }
                if (clear) return r;
            }
            return null;
        }
        finally { Physics2D.queriesStartInColliders = startIn; }
    }

    /// <summary>
    /// The angle, radians, to circle from <paramref name="start"/> so as to end at <paramref name="end"/> (modulo a
    /// turn) after about <paramref name="turns"/> turns, in its direction; never less than a quarter turn.
    /// </summary>
    public static float Sweep(float start, float end, float turns)
    {
        const float Turn = 2 * MathF.PI;
        var sign = MathF.Sign(turns);
        var delta = sign * (end - start) % Turn;
        if (delta < 0) delta += Turn;
        var sweep = delta + Turn * MathF.Round((MathF.Abs(turns) * Turn - delta) / Turn);
        if (sweep < Turn / 4) sweep += Turn;
        return sign * sweep;
    }

    // World points kept to four decimals, as a script keeps them.
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));

    /// <summary>
    /// Whether a carried thing is made to work on a spot: a torch on a rope (a fuse), a key on a locked block, a
    /// sword on a bubble or a monster, a cannon ball on a cannon. The search tries those first.
    /// </summary>
    public static bool Fits(StickableInf? thing, Transform on, bool rope) => thing switch
    {
        Game.Elements.TorchBase => rope,
        Game.Elements.KeyObj => on.GetComponentInParent<Game.Elements.LockedBlock>() != null,
        Game.Elements.Sword => on.GetComponentInParent<Game.Elements.BubbleObj>() != null || on.GetComponentInParent<Game.Elements.MonsterObj>() != null
                          || on.GetComponentInParent<Game.Elements.ElementMonster>() != null,
        Game.Elements.BulletObj => on.GetComponentInParent<Game.Elements.CannonObj>() != null || on.GetComponentInParent<Game.Elements.CannonContainBullet>() != null,
        _ => false,
    };

    /// <summary>Things a limb point may pick up and carry that lie free now (not carried): world point, object path, the thing.</summary>
    public static List<(Vector2 world, string path, StickableInf thing)> Carriables(GameObject content)
    {
        var list = new List<(Vector2, string, StickableInf)>();
        var root = content.transform;
        foreach (var s in content.GetComponentsInChildren<StickableInf>())
        {
            if (s.isDragging || !s.enabled || s.GetComponent<Collider2D>() is not { enabled: true }) continue;
            if (s.GetComponent<Rigidbody2D>() is { bodyType: RigidbodyType2D.Static }) continue; // nailed down
            if (PathOf(s.transform, root) is not { } path) continue;
            list.Add((new Vector2(s.transform.position.X, s.transform.position.Y), path, s));
        }
        return list;
    }

    /// <summary>
    /// Where a carried thing may be brought to work: three points along every rope of the level that is not the
    /// hero's (fuses; in the local space of the rope's object), then the middles of the level's other things
    /// (<see cref="ElementSpots"/>: locks, cannons, monsters, bubbles), carried things left out.
    /// </summary>
    public static List<(Vector2 world, string path, Vector2 local, bool rope, Transform on)> UseSpots(GameObject content)
    {
        var list = new List<(Vector2, string, Vector2, bool, Transform)>();
        var root = content.transform;
        var hero = MainController.Instance?.transform;
        foreach (var rope in content.GetComponentsInChildren<Engine.Ropes.Rope>())
        {
            if (hero != null && rope.transform.IsChildOf(hero)) continue;
            if (rope.GetComponentInParent<MainController>() != null || rope.particleCount < 2) continue;
            if (PathOf(rope.transform, root) is not { } path) continue;
            foreach (var share in new[] { 0.2f, 0.5f, 0.8f })
            {
                var w = rope.GetParticlePosition(Math.Clamp((int)MathF.Round(share * (rope.particleCount - 1)), 0, rope.particleCount - 1));
                var local = rope.transform.InverseTransformPoint(new Vector3(w, 0f));
                list.Add((w, path, new Vector2(local.X, local.Y), true, rope.transform));
            }
        }
        foreach (var (world, path) in ElementSpots(content))
        {
            var t = Resolve(path, root);
            if (t == null || t.GetComponentInParent<StickableInf>() is { } s && s.GetComponent<Rigidbody2D>() is not { bodyType: RigidbodyType2D.Static }) continue;
            list.Add((world, path, Vector2.Zero, false, t));
        }
        return list;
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
    /// A coarse key of the play's situation, as a 64-bit hash in hex: each draggable point's cell (quarter units)
    /// and whether it holds, may be picked up and carries a thing; the body ends' cells; the half-unit cells of
    /// every other moving body; the level's things that changed (a collider gone or switched off, a fuse lit,
    /// a bomb gone off); and the whole seconds left on every count-down. Two plays with the same key are taken to be in the same state, so carrying a torch and
    /// not carrying it, or standing before crates and before the gap they left, are different states.
    /// </summary>
    public static string StateKey(GameObject content)
    {
        var key = new StateHash();
        void Cell(Vector3 p, float size) => key.Add((long)MathF.Round(p.X / size) * 73856093L ^ (long)MathF.Round(p.Y / size));
        foreach (var p in Draggables(content))
        {
            Cell(p.transform.position, 0.25f);
            key.Add((p.isAnchor ? 1 : 0) | (p.isDeactive ? 2 : 0) | (p.isLifting ? 4 : 0));
        }
        var hero = MainController.Instance;
        if (hero?.topTrans != null) Cell(hero.topTrans.position, 0.25f);
        if (hero?.botTrans != null) Cell(hero.botTrans.position, 0.25f);
        key.Add(-1);
        foreach (var body in content.GetComponentsInChildren<Rigidbody2D>())
        {
            if (body.bodyType == RigidbodyType2D.Static || body.GetComponent<TapToMovePointInf>() != null) continue;
            if (hero != null && body.transform.IsChildOf(hero.transform)) continue;
            Cell(body.transform.position, 0.5f);
        }
        key.Add(-2);
        key.Add(Progress(content));
        // Count-downs: a state a second later is another state (waiting is how such a level is won).
        foreach (var bomb in content.GetComponentsInChildren<TouchBombHandler>())
            key.Add((long)MathF.Ceiling(bomb.timer));
        return key.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// How much of the level's machinery has been set going: colliders gone or switched off, fuses lit, bombs gone
    /// off, switches thrown (levers, buttons, plates held down), doors moved off their place, and the halves of its
    /// track a wheel's slider has gone. Only differences between plays of one level mean anything; the search prefers, at equal distance to
    /// the goal, the state that has done more.
    /// </summary>
    public static int Progress(GameObject content)
    {
        var n = 0;
        foreach (var c in content.GetComponentsInChildren<Collider2D>(true))
            if (!c.enabled || !c.gameObject.activeInHierarchy) n++;
        foreach (var fuse in content.GetComponentsInChildren<Elements.DetonatorObj>(true))
            if (fuse.isBurning) n++;
        foreach (var bomb in content.GetComponentsInChildren<Elements.BoomObj>(true))
            if (bomb.isExploded) n++;
        // Switches thrown or held down: levers, buttons, plates, light switches.
        foreach (var c in content.GetComponentsInChildren<Component>())
            if (c is Elements.Remote { isActive: true } or Elements.RemoteAction { isActive: true } or Elements.RemoteLaser { isActive: true }
                or Elements.RemoteLight { isActive: true } or Elements.RemotePress { isActive: true }) n++;
        // Doors moved off their closed place.
        foreach (var door in content.GetComponentsInChildren<Elements.RemoteDoor>())
            if (door.doorTrans != null && door.startTrans != null && Vector3.Distance(door.doorTrans.position, door.startTrans.position) > DoorMoved) n++;
        // What a wheel drives: a unit for each half of its track it has gone from where it starts.
        foreach (var slider in content.GetComponentsInChildren<Elements.WheelMoveObj>())
            if (slider.trans != null && slider.fromTrans != null && slider.distance > 1e-4f)
                n += (int)MathF.Round(2 * Vector3.Distance(slider.trans.position, slider.fromTrans.position) / slider.distance);
        return n;
    }

    // FNV-1a over 64-bit words: cheap, and the same on every run and machine.
    private struct StateHash
    {
        public ulong Value;
        private bool started;

        public void Add(long word)
        {
            if (!started) { Value = 14695981039346656037UL; started = true; }
            var w = unchecked((ulong)word);
            for (var b = 0; b < 8; b++)
            {
                Value ^= (w >> (b * 8)) & 0xff;
                Value = unchecked(Value * 1099511628211UL);
            }
        }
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
