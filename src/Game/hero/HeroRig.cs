using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Hero.Art;

namespace Pellmont.Game.Hero;

/// <summary>
/// The hero's small animation rig: a skin chosen by name ("0", "1", ...) and named animations on track 0: the stretch
/// grades "idle1" to "idle4", "die", "win", and the home-screen "idle" and "idle_loop". A queued animation starts when
/// the one before it (played once) ends. It draws in its object's local space (the face turns with its transform):
/// one local unit is one world unit, y up.
/// </summary>
public sealed class HeroRig : Renderer
{
    /// <summary>Name of the skin worn.</summary>
    public string skin = "0";

    /// <summary>What is drawn.</summary>
    public HeroLook look = HeroLook.Face;

    /// <summary>The animation the rig starts with (and returns to when re-initialised).</summary>
    public string startAnimation = "idle1";

    /// <summary>Whether <see cref="startAnimation"/> loops.</summary>
    public bool startLoop = true;

    /// <summary>Radius of the head, world units.</summary>
    public float headRadius = 0.3f;

    private string current = "";
    private bool loop;
    private float time;
    private readonly List<(string name, bool loop, float delay)> queue = new();
    private bool initialised;
    private readonly FaceCache face = new();

    /// <summary>The animation playing on track 0.</summary>
    public string currentAnimation
    {
        get
        {
            EnsureInitialised();
            return current;
        }
    }

    /// <summary>Seconds since the current animation started.</summary>
    public float animationTime => time;

    /// <summary>Whether the current animation loops.</summary>
    public bool isLooping => loop;

    /// <summary>Wears the skin named <paramref name="name"/>.</summary>
    public void SetSkin(string name) => skin = name ?? "0";

    /// <summary>Plays <paramref name="name"/> on <paramref name="track"/> now, replacing what played and what was queued.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        if (track != 0) return;
        initialised = true;
        queue.Clear();
        current = name ?? "";
        this.loop = loop;
        time = 0f;
    }

    /// <summary>Queues <paramref name="name"/> after the current animation, <paramref name="delay"/> seconds after it ends.</summary>
    public void AddAnimation(int track, string name, bool loop, float delay)
    {
        if (track != 0) return;
        EnsureInitialised();
        queue.Add((name ?? "", loop, Math.Max(0f, delay)));
    }

    /// <summary>Starts over from <see cref="startAnimation"/>; with <paramref name="overwrite"/> the queue is dropped too.</summary>
    public void Initialize(bool overwrite)
    {
        if (overwrite) queue.Clear();
        current = startAnimation;
        loop = startLoop;
        time = 0f;
        initialised = true;
    }

    /// <summary>Length of an animation played once, seconds.</summary>
    public static float Duration(string name) => name switch
    {
        "die" => 1.6f,
        "win" => 1.2f,
        "idle" => 1f,
        _ => 2f,
    };

    private void EnsureInitialised()
    {
        if (!initialised) Initialize(false);
    }

    protected override void Update()
    {
        EnsureInitialised();
        time += Time.deltaTime;
        if (loop || queue.Count == 0) return;
        var (name, nextLoop, delay) = queue[0];
        if (time < Duration(current) + delay) return;
        queue.RemoveAt(0);
        current = name;
        loop = nextLoop;
        time = 0f;
    }

    /// <summary>The skin's colours, from the skin catalogue of the scene or the built-in one.</summary>
    public Skin CurrentSkin()
    {
        var pref = Flow.GameController.Instance?.skinPref ?? SkinPref.Default;
        if (pref.listSkins.Count == 0) pref = SkinPref.Default;
        int i = int.TryParse(skin, out var n) && n >= 0 && n < pref.listSkins.Count ? n : 0;
        return pref.listSkins[i];
    }

    public override void Draw(IGraphics graphics)
    {
        EnsureInitialised();
        if (look == HeroLook.Ghost) FacePainter.DrawGhost(graphics, current, time, headRadius);
        else FacePainter.DrawFace(graphics, CurrentSkin(), current, time, headRadius, face);
    }
}
