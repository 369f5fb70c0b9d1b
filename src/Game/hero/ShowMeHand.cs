using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Hero;

/// <summary>
/// "Show me": a translucent hand that plays one press-to-release of the level's solution over the live level (it
/// comes in above the press point, presses, follows the recorded path at <see cref="playbackSpeed"/>, lets go and
/// fades), without touching the level itself; asked again, it shows the next one, and after the last the first
/// again. Entry point: <see cref="ShowNext"/>. The hand lives in the live copy of the level, so a new play starts
/// again from the first gesture. It runs on real time, so a paused level can be shown too. The recorded points are
/// world points of the recording; the hand bends them towards where things are now: it starts on the limb the
/// gesture presses, where that limb is now, and drops on the gesture's <see cref="DropAnchor"/> (the spot on the
/// wall or platform the limb took hold of, found by replaying the solution in a world of its own on a worker
/// thread while the hand comes in), so on a moving platform it points where the platform is now.
/// </summary>
public sealed class ShowMeHand : Component
{
    /// <summary>Name of the hand's sprite.</summary>
    public const string HandSprite = "hero/show_me_hand";

    /// <summary>Drawn over everything in the level.</summary>
    public const int SortingOrder = 10000;

    /// <summary>Seconds for the hand to come in, to press, to let go and to fade.</summary>
    public const float ComeIn = 0.45f, Press = 0.25f, Release = 0.3f, FadeOut = 0.45f;

    /// <summary>Speed of the playback against the recording (below 1 is slower, easier to follow).</summary>
    public float playbackSpeed = 0.6f;

    /// <summary>The hand's opacity at full view.</summary>
    public float opacity = 0.82f;

    private List<SolutionGesture> gestures = new();
    private DropAnchor?[]? anchors;
    private Thread? finding;
    private DropAnchor?[]? found;
    private SpriteRenderer? hand;
    private ShapeRenderer? ring;
    private LineRenderer? trail;
    private SolutionGesture? playing;
    private float clock;

    /// <summary>Index of the gesture the next <see cref="ShowNext"/> plays.</summary>
    public int next { get; private set; }

    /// <summary>The gestures of the level's solution.</summary>
    public IReadOnlyList<SolutionGesture> Gestures => gestures;

    /// <summary>The gesture being shown, or null.</summary>
    public SolutionGesture? Playing => playing;

    /// <summary>Where the hand's fingertip is now (world units), while a gesture is shown.</summary>
    public Vector2 Fingertip => new(transform.position.X, transform.position.Y);

    /// <summary>The solution script of the level being played, or null when it has none (or it cannot be read).</summary>
    public static InputScript? SolutionOfCurrentLevel()
    {
        var game = GameController.Instance;
        if (game == null || World.Current is not { } world) return null;
        var file = Path.Combine(world.AssetRoot, "levels", LevelManifest.FolderName((int)game.currentMode), $"Level {game.currentLevel}.solution.json");
        if (!File.Exists(file)) return null;
        try { return InputScript.Load(file); }
        catch (InputScriptException e)
        {
            Log.Warn("show me: " + e.Message);
            return null;
        }
    }

    /// <summary>Whether the level being played has a solution to show.</summary>
    public static bool CanShow() => LiveContent() != null && (Existing()?.gestures.Count > 0 || SolutionOfCurrentLevel() is { events.Count: > 0 });

    /// <summary>
    /// Shows the next gesture of the current level's solution over the live level; the hand is made on first use.
    /// Returns the hand, or null when there is no level or no solution to show.
    /// </summary>
    public static ShowMeHand? ShowNext()
    {
        var content = LiveContent();
        if (content == null) return null;
        var hand = Existing();
        if (hand == null)
        {
            var script = SolutionOfCurrentLevel();
            if (script == null) return null;
            var go = new GameObject("Show Me Hand");
            go.transform.SetParent(content.transform, false);
            hand = go.AddComponent<ShowMeHand>();
            hand.gestures = SolutionGesture.From(script);
            hand.FindAnchors(World.Current!.AssetRoot, script);
        }
        if (hand.gestures.Count == 0) return null;
        hand.Play(hand.next % hand.gestures.Count);
        hand.next = (hand.next + 1) % hand.gestures.Count;
        return hand;
    }

    private static GameObject? LiveContent() => GameController.Instance?.levelManager?.selectedLevelMap?.content;

    private static ShowMeHand? Existing() => LiveContent()?.GetComponentsInChildren<ShowMeHand>(true).FirstOrDefault();

    // The solution is replayed on a worker thread of its own (a world is current per thread), so the live level
    // never waits for it unless the drop is due before it is done.
    private void FindAnchors(string assetRoot, InputScript script)
    {
        finding = new Thread(() =>
        {
            try { found = SolutionAnchors.Find(assetRoot, script); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                found = Array.Empty<DropAnchor?>();
                Log.Warn("show me: the solution could not be replayed to find its drop spots (" + e.Message + "); the hand shows the recorded spots");
            }
        }, 16 * 1024 * 1024) { IsBackground = true, Name = "show me anchors" };
        finding.Start();
    }

    /// <summary>The drop anchors of the gestures (waits for the replay that finds them); empty when there are none.</summary>
    public IReadOnlyList<DropAnchor?> Anchors
    {
        get
        {
            if (anchors == null && finding != null)
            {
                finding.Join();
                anchors = found ?? Array.Empty<DropAnchor?>();
            }
            return anchors ?? Array.Empty<DropAnchor?>();
        }
    }

    /// <summary>Where gesture <paramref name="index"/> starts and drops in the live level now (world units).</summary>
    public (Vector2 start, Vector2 end) LiveEnds(int index)
    {
        var g = gestures[index];
        var content = LiveContent();
        var list = Anchors;
        if (content == null || index >= list.Count || list[index] is not { } anchor) return (g.Start, g.End);
        var start = g.Start;
        var points = content.GetComponentsInChildren<TapToMovePointInf>();
        if (anchor.Point >= 0 && anchor.Point < points.Length && points[anchor.Point].gameObject.activeInHierarchy) start = points[anchor.Point].position;
        var end = g.End;
        if (Tools.LevelProbe.Resolve(anchor.Path, content.transform) is { } on && on.gameObject.activeInHierarchy)
        {
            var w = on.TransformPoint(anchor.Local);
            end = new Vector2(w.X, w.Y);
        }
        return g.IsTap ? (end, end) : (start, end);
    }

    /// <summary>Plays gesture <paramref name="index"/> from its start.</summary>
    public void Play(int index)
    {
        Build();
        playing = gestures[index];
        clock = 0f;
        gameObject.SetActive(true);
        Pose();
    }

    /// <summary>Seconds one gesture takes to show.</summary>
    public float Duration(SolutionGesture g) => ComeIn + Press + g.Frames / 60f / Math.Max(0.05f, playbackSpeed) + Release + FadeOut;

    protected override void Update()
    {
        if (playing == null) return;
        clock += Time.unscaledDeltaTime;
        if (clock >= Duration(playing))
        {
            playing = null;
            Show(0f, 0f, 0f);
            return;
        }
        Pose();
    }

    // Puts the hand, the ring and the trail where the gesture is at `clock`.
    private void Pose()
    {
        var g = playing!;
        var path = g.Frames / 60f / Math.Max(0.05f, playbackSpeed);
        var t = clock;
        // The recorded path, bent from where its limb and its drop spot were to where they are now. Until the
        // hand presses, the recorded ends serve (the replay that finds the anchors may still be running).
        var ready = anchors != null || finding is { IsAlive: false };
        var (start, end) = t >= ComeIn || ready ? LiveEnds(gestures.IndexOf(g)) : (g.Start, g.End);
        var startShift = start - g.Start;
        var endShift = end - g.End;
        Vector2 at;
        float fade, press, ringSize;
        var lifted = new Vector2(0.25f, -0.35f);
        if (t < ComeIn)
        {
            var k = Ease(t / ComeIn);
            at = start + lifted * (1 - k);
            fade = k;
            press = 0f;
            ringSize = 0f;
        }
        else if ((t -= ComeIn) < Press)
        {
            at = start;
            fade = 1f;
            press = t / Press;
            ringSize = press;
        }
        else if ((t -= Press) < path)
        {
            var f = t / path * g.Frames;
            var i = Math.Min((int)f, g.Frames - 1);
            at = g.Frames == 0 ? start : Vector2.Lerp(g.Points[i], g.Points[i + 1], f - i) + Vector2.Lerp(startShift, endShift, f / g.Frames);
            fade = 1f;
            press = 1f;
            ringSize = 1f;
        }
        else if ((t -= path) < Release)
        {
            at = end;
            fade = 1f;
            press = 1f - t / Release;
            ringSize = 1f + t / Release * 0.6f;
        }
        else
        {
            t -= Release;
            var k = Ease(Math.Clamp(t / FadeOut, 0f, 1f));
            at = end + lifted * k;
            fade = 1f - k;
            press = 0f;
            ringSize = 1.6f;
        }
        transform.position = new Vector3(at, 0f);
        transform.localScale = new Vector3(1f - 0.12f * press, 1f - 0.12f * press, 1f);
        Show(fade * opacity, ringSize, press);
        if (trail != null)
        {
            trail.SetPositions(new[] { new Vector3(start, 0f), new Vector3(at, 0f) });
            trail.startColor = new Color(1f, 1f, 1f, 0.15f * fade);
            trail.endColor = new Color(1f, 1f, 1f, 0.55f * fade);
        }
    }

    private void Show(float alpha, float ringSize, float press)
    {
        if (hand != null) hand.color = new Color(1f, 1f, 1f, alpha);
        if (ring != null)
        {
            ring.size = new Vector2(0.55f, 0.55f) * ringSize;
            ring.outlineColor = new Color(1f, 0.95f, 0.55f, alpha * (0.4f + 0.6f * press));
            ring.enabled = ringSize > 0f && alpha > 0f;
        }
        if (trail != null) trail.enabled = alpha > 0f;
    }

    private static float Ease(float k) => 1f - (1f - k) * (1f - k);

    // The hand's parts: the sprite (its pivot on the fingertip), the press ring and the path's trail.
    private void Build()
    {
        if (hand != null) return;
        if (gameObject.world.Services.GetOrNull<ArtCatalogue>() is { } catalogue && !catalogue.Contains(HandSprite))
            catalogue.Register(Art.HandArt.Pointing(HandSprite));
        var ringObj = new GameObject("Ring");
        ringObj.transform.SetParent(transform, false);
        ring = ringObj.AddComponent<ShapeRenderer>();
        ring.shape = ShapeKind.Circle;
        ring.color = Color.clear;
        ring.outlineWidth = 0.06f;
        ring.sortingOrder = SortingOrder;
        var trailObj = new GameObject("Trail");
        trailObj.transform.SetParent(transform.parent, false);
        trail = trailObj.AddComponent<LineRenderer>();
        trail.startWidth = 0.05f;
        trail.endWidth = 0.09f;
        trail.sortingOrder = SortingOrder;
        trail.positions = new Vector3[2];
        hand = gameObject.AddComponent<SpriteRenderer>();
        hand.sprite = HandSprite;
        hand.sortingOrder = SortingOrder + 1;
    }
}
