using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Elements;

/// <summary>
/// A headless world for element tests: a memory settings store, a recording audio backend behind a sound player
/// that knows the die and lava splash clips, and a bare hero whose one rope solver the elements listen to.
/// Frames are one 50 Hz physics step each.
/// </summary>
internal sealed class ElementTestWorld
{
    public readonly World world;
    public readonly HeadlessHost host;
    public readonly RecordingAudioBackend audio;
    public readonly MainController hero;
    public readonly RopeSolver solver;
    public readonly AudioClip dieClip = Clip("die");
    public readonly AudioClip splashClip = Clip("splash");

    public ElementTestWorld()
    {
        ComponentTypes.Register(typeof(Saw).Assembly);
        world = new World(Path.Combine(AppContext.BaseDirectory, "assets")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        audio = new RecordingAudioBackend(() => world.Clock.unscaledTime);
        world.Services.Set<IAudioBackend>(audio);
        host = new HeadlessHost(world) { FrameTime = 0.02f };

        var sound = new GameObject("SoundManager");
        new GameObject("Effects").transform.SetParent(sound.transform);
        new GameObject("Music").transform.SetParent(sound.transform);
        sound.transform.GetChild(0).gameObject.AddComponent<AudioSource>();
        sound.transform.GetChild(1).gameObject.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().soundPrefab = new SoundPrefab { clips = { new Sound(SFX.dieSfx, dieClip) } };

        solver = new GameObject("Solver").AddComponent<RopeSolver>();
        var heroGo = new GameObject("Hero");
        hero = heroGo.AddComponent<MainController>();
        hero.oSolvers = [solver];
    }

    private static AudioClip Clip(string name) => new(name, 8000, 1, new float[800]);

    /// <summary>Runs <paramref name="n"/> frames of one physics step each.</summary>
    public void Steps(int n = 1) => host.Run(n);

    /// <summary>One-shot plays of <paramref name="clip"/> on the effects source.</summary>
    public int Plays(AudioClip clip) => audio.Of(AudioEventKind.OneShot, "Effects").Count(e => e.Clip == clip.name);

    /// <summary>An element object with a circle collider (trigger or not) and a rope collider.</summary>
    public T Element<T>(string name, Vector2 at, float radius = 0.4f, bool trigger = true) where T : Component
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        go.AddComponent<RopeCollider>();
        return go.AddComponent<T>();
    }

    /// <summary>A rope of the hero's solver laid from <paramref name="a"/> to <paramref name="b"/>, its first end held.</summary>
    public Rope Rope(Vector2 a, Vector2 b)
    {
        var go = new GameObject("Limb");
        go.transform.SetParent(solver.transform);
        var rope = go.AddComponent<Rope>();
        rope.start = a;
        rope.end = b;
        rope.blueprintLength = Vector2.Distance(a, b);
        var hold = new GameObject("Hold");
        hold.transform.position = new Vector3(a, 0f);
        go.AddComponent<RopeAttachment>().target = hold.transform;
        return rope;
    }

    /// <summary>A falling "MainChar" body with a limb point on it, the way the hero's hands and feet are tagged.</summary>
    public HandFakePoint Point(Vector2 at, bool dragging = false)
    {
        var go = new GameObject("Point") { tag = Tags.MainChar };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.12f;
        go.AddComponent<Rigidbody2D>();
        var p = go.AddComponent<HandFakePoint>();
        p.isDragging = dragging;
        return p;
    }

    /// <summary>A contact report naming <paramref name="collider"/> at <paramref name="distance"/>.</summary>
    public static List<RopeContact> Report(params (int collider, float distance)[] contacts) =>
        contacts.Select(c => new RopeContact { collider = c.collider, distance = c.distance, point = Vector2.Zero }).ToList();
}
