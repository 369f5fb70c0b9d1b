using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tools;

/// <summary>
/// Plays a list of <see cref="SolverAction"/>s in a fresh headless game world, exactly as a replay of the script
/// it produces would: the same world set-up as <see cref="ReplayRunner"/>, the pointer fed through
/// <see cref="ReplayInput"/> from a script that grows frame by frame. Each action is resolved against the live
/// level when it starts (where the point is, where its target object is now), and the events it gives are
/// what a replay of the written script plays back. One world per call, made and used on the calling thread.
/// </summary>
public sealed class LevelRollout
{
    /// <summary>Level frames before the first action (the hero settles on his holds).</summary>
    public const int LeadFrames = 30;

    /// <summary>Pointer speed of a drag, world units per frame.</summary>
    public const float DragSpeed = 0.07f;

    /// <summary>Frames the pointer rests on the drop spot before letting go.</summary>
    public const int HoldFrames = 10;

    /// <summary>Frames after a drop or a tap before the next action.</summary>
    public const int SettleFrames = 50;

    /// <summary>Frames after the last action in which the play may still end (the hero swings into the goal).</summary>
    public int TailFrames { get; init; } = 150;

    /// <summary>Frames a play may last at most.</summary>
    public int MaxFrames { get; init; } = 20_000;

    /// <summary>Whether the result carries the next sensible actions.</summary>
    public bool WantNext { get; init; }

    public string AssetRoot { get; }
    public int Level { get; }
    public GameMode Mode { get; }

    public LevelRollout(string assetRoot, int level, GameMode mode = GameMode.ZurazEved)
    {
        AssetRoot = assetRoot;
        Level = level;
        Mode = mode;
    }

    /// <summary>
    /// Plays <paramref name="actions"/>, then, while <paramref name="policy"/> gives one (it sees the candidates of
    /// the present state and returns one of them, or null to stop), the actions it picks; then the tail.
    /// </summary>
    public RolloutResult Play(IReadOnlyList<SolverAction> actions, Func<IReadOnlyList<SolverAction>, SolverAction?>? policy = null)
    {
        var script = new InputScript { level = Level, mode = (int)Mode };
        var played = new List<SolverAction>();
        var world = ReplayRunner.CreateGameWorld(AssetRoot, Level, Mode, playerSeed: 1);
        try
        {
            var host = new HeadlessHost(world) { FrameTime = script.frameTime };
            var replay = new ReplayInput(script);
            for (var i = 0; i < ReplayRunner.StartFrames && !replay.Started; i++) host.Step(_ => replay.BeforeFrame(world));
            // The game scene turns its diagnostic lines on; in a search they would cost more than the play (every rope
            // touch is a line through the log's lock), and they change nothing in the level.
            Services.MyDebug.allowDebug = false;
            var content = LevelProbe.Content;
            if (!replay.Started || content == null)
                return new RolloutResult { Invalid = true, Script = script, Actions = played };

            var feed = new Feed(script, replay, host, world, MaxFrames);
            var invalid = false;
            feed.Idle(LeadFrames);
            var index = 0;
            while (feed.Going && !invalid)
            {
                SolverAction? action;
                if (index < actions.Count) action = actions[index];
                else if (policy != null) action = policy(LevelProbe.Candidates(content));
                else break;
                if (action == null) break;
                index++;
                played.Add(action);
                invalid = !Carry(action, feed, content);
            }
            if (!invalid) feed.Idle(TailFrames);
            var outcome = LevelProbe.Result;
            script.frames = replay.Frame;
            var goingOn = outcome == LevelResult.None && !invalid;
            return new RolloutResult
            {
                Outcome = outcome,
                Invalid = invalid,
                Script = script,
                Actions = played,
                Frames = replay.Frame,
                StateKey = goingOn ? LevelProbe.StateKey(content) : "",
                GoalDistance = LevelProbe.GoalDistance(),
                Progress = goingOn ? LevelProbe.Progress(content) : 0,
                Next = goingOn && WantNext ? LevelProbe.Candidates(content) : Array.Empty<SolverAction>(),
            };
        }
        finally
        {
            // Nothing of this play stays behind for the next (a search makes thousands).
            ReplayRunner.Close(world);
        }
    }

    // Carries one action out; false when it cannot be (its point or target is gone, or the point would not come).
    private static bool Carry(SolverAction action, Feed feed, GameObject content)
    {
        switch (action.Kind)
        {
            case SolverActionKind.Wait:
                feed.Idle(action.Frames);
                return true;
            case SolverActionKind.Tap:
            {
                if (LevelProbe.WorldTarget(action, content) is not { } at) return false;
                feed.Click(at);
                feed.Idle(SettleFrames);
                return true;
            }
            default:
            {
                var points = LevelProbe.Draggables(content);
                if (action.Point < 0 || action.Point >= points.Length) return false;
                var point = points[action.Point];
                if (point.isDeactive || !point.gameObject.activeInHierarchy) return false;
                if (LevelProbe.WorldTarget(action, content) is not { } first) return false;
                var start = point.position;
                feed.Pointer(start, true);
                if (!feed.Going) return true;
                if (!ReferenceEquals(TapToMove.Instance?.heldPoint, point))
                {
                    // Another point lay on top, or the press was refused: not the action that was meant.
                    feed.Pointer(start, false);
                    return false;
                }
                // Through the waypoints (a thing picked up, brought to what it works on), each followed as it moves.
                foreach (var via in action.Via)
                {
                    if (LevelProbe.WorldTarget(via, content) is not { } spot) break; // gone (a fuse burnt away): on to the drop
                    start = Glide(feed, start, spot, () => LevelProbe.WorldTarget(via, content) ?? spot);
                    for (var f = 0; f < via.Hold && feed.Going; f++) feed.Pointer(start = LevelProbe.WorldTarget(via, content) ?? start, true);
                }
                Glide(feed, start, first, () => LevelProbe.WorldTarget(action, content) ?? first);
                for (var f = 0; f < HoldFrames && feed.Going; f++)
                    feed.Pointer(LevelProbe.WorldTarget(action, content) ?? first, true);
                if (feed.Going) feed.Pointer(LevelProbe.WorldTarget(action, content) ?? first, false);
                feed.Idle(SettleFrames);
                return true;
            }
        }
    }

    // Moves the held pointer from `from` to where `target` is now (asked every frame), at drag speed; returns where it ended.
    private static Vector2 Glide(Feed feed, Vector2 from, Vector2 to, Func<Vector2> target)
    {
        var moves = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(from, to) / DragSpeed), 8, 45);
        var at = from;
        for (var f = 1; f <= moves && feed.Going; f++)
        {
            at = Vector2.Lerp(from, target(), f / (float)moves);
            feed.Pointer(at, true);
        }
        return at;
    }

    /// <summary>Writes pointer events into the growing script and steps the world one level frame per call.</summary>
    private sealed class Feed
    {
        private readonly InputScript script;
        private readonly ReplayInput replay;
        private readonly HeadlessHost host;
        private readonly World world;
        private readonly int maxFrames;
        private Vector2 last = new(float.NaN, float.NaN);
        private bool lastDown;

        public Feed(InputScript script, ReplayInput replay, HeadlessHost host, World world, int maxFrames)
        {
            this.script = script;
            this.replay = replay;
            this.host = host;
            this.world = world;
            this.maxFrames = maxFrames;
        }

        /// <summary>The level goes on: not won, not lost, and within the frame limit.</summary>
        public bool Going => LevelProbe.Result == LevelResult.None && replay.Frame < maxFrames;

        public void Idle(int frames)
        {
            for (var i = 0; i < frames && Going; i++) Step();
        }

        /// <summary>The pointer at <paramref name="at"/> (world units), held or not, for the next frame.</summary>
        public void Pointer(Vector2 at, bool down)
        {
            var p = Round(at);
            if (p != last || down != lastDown)
            {
                script.events.Add(new InputScriptEvent { frame = replay.Frame, x = p.X, y = p.Y, down = down });
                last = p;
                lastDown = down;
            }
            Step();
        }

        /// <summary>A press and release at <paramref name="at"/> within the next frame.</summary>
        public void Click(Vector2 at)
        {
            var p = Round(at);
            script.events.Add(new InputScriptEvent { frame = replay.Frame, x = p.X, y = p.Y, click = true });
            last = p;
            lastDown = false;
            Step();
        }

        private void Step() => host.Step(_ => replay.BeforeFrame(world));

        // Four decimals, as recordings keep them: the script file gives back exactly these numbers.
        private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
    }
}
