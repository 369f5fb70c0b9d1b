using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using Pellmont.Game.Tools;

namespace Pellmont.Game.Hero;

/// <summary>
/// Derives the <see cref="DropAnchor"/> of every gesture of a solution script by replaying it headless in a world
/// of its own (on the calling thread): at each release, the wall or platform the dropped limb took hold of and the
/// hold in its local space; for a drop that holds nothing and for a tap, the moving thing under the spot, if any.
/// </summary>
public static class SolutionAnchors
{
    /// <summary>Frames after a release in which the dropped limb takes hold.</summary>
    public const int HoldFrames = 3;

    /// <summary>One anchor per gesture of <paramref name="script"/> (as <see cref="SolutionGesture.From"/> splits it), null where none was found.</summary>
    public static DropAnchor?[] Find(string assetRoot, InputScript script)
    {
        var gestures = SolutionGesture.From(script);
        var anchors = new DropAnchor?[gestures.Count];
        if (gestures.Count == 0) return anchors;
        var world = ReplayRunner.CreateGameWorld(assetRoot, script.level, (GameMode)script.mode, playerSeed: 1);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        Action<Engine.Input.InputState> feed = _ => replay.BeforeFrame(world);
        for (var i = 0; i < ReplayRunner.StartFrames && !replay.Started; i++) host.Step(feed);
        if (!replay.Started) return anchors;
        var last = gestures[^1].StartFrame + gestures[^1].Frames + HoldFrames;
        var g = 0;
        TapToMovePointInf? held = null;
        var heldIndex = -1;
        while (replay.Frame <= last && g < gestures.Count && LevelProbe.Content is { } content && LevelProbe.Result == LevelResult.None)
        {
            var gesture = gestures[g];
            var release = gesture.StartFrame + gesture.Frames;
            host.Step(feed);
            var frame = replay.Frame - 1; // the frame just played
            if (!gesture.IsTap && held == null && frame >= gesture.StartFrame && frame < release)
            {
                held = TapToMove.Instance?.heldPoint;
                heldIndex = held == null ? -1 : Array.IndexOf(LevelProbe.Draggables(content), held);
            }
            if (gesture.IsTap && frame == gesture.StartFrame)
            {
                anchors[g++] = Under(gesture.End, content, -1);
                continue;
            }
            if (!gesture.IsTap && frame == release + HoldFrames)
            {
                // The pointer's spot (not the grip on the surface) in the space of what the limb took hold of.
                anchors[g++] = held is MainPoint { isAnchor: true, anchorrrrrrrr: { } wall } && LevelProbe.PathOf(wall, content.transform) is { } path
                    ? new DropAnchor(heldIndex, path, Local(wall, gesture.End))
                    : Under(gesture.End, content, heldIndex);
                held = null;
            }
        }
        return anchors;
    }

    // The moving thing (a body that is not static) under a world point, as an anchor; null when there is none.
    private static DropAnchor? Under(Vector2 at, GameObject content, int point)
    {
        foreach (var c in content.GetComponentsInChildren<Collider2D>())
        {
            if (!c.enabled || c.attachedRigidbody is not { } body || body.bodyType == RigidbodyType2D.Static) continue;
            if (c.GetComponent<TapToMovePointInf>() != null || MainController.Instance is { } hero && c.transform.IsChildOf(hero.transform)) continue;
            if (!c.OverlapPoint(at)) continue;
            if (LevelProbe.PathOf(c.transform, content.transform) is not { } path) continue;
            return new DropAnchor(point, path, Local(c.transform, at));
        }
        return null;
    }

    private static Vector2 Local(Transform t, Vector2 world)
    {
        var local = t.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }
}
