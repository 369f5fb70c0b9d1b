using System.Globalization;
using System.Numerics;
using System.Text;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// A headless world with a camera (size 5 on a 540 x 960 screen, so 96 pixels per unit), a ceiling wall from y = 2.7 to
/// 3.3, a level stand-in, and the hero prefab at (0, 0.5) with its hands anchored on the ceiling. One fixed step per
/// frame (frame time 0.02 s).
/// </summary>
internal sealed class HeroScene
{
    public required World world;
    public required HeadlessHost host;
    public required MainController hero;
    public required TapToMove input;
    public required Camera cam;
    public required GameObject root;
    public required ZurazEvedLevelMap level;
    public RecordingAudioBackend? audio;

    /// <summary>Names of the one-shot clips played so far.</summary>
    public List<string> Played() => audio?.Of(AudioEventKind.OneShot).Select(e => e.Clip ?? "").ToList() ?? new();

    private static AudioClip Clip(string name) => new(name, 8000, 1, new float[800]);

    /// <summary>Adds a sound player with a recording backend; the drag controller gets "tap" and "untap" clips.</summary>
    public void WithSound()
    {
        audio = new RecordingAudioBackend(() => world.Clock.unscaledTime);
        world.Services.Set<IAudioBackend>(audio);
        var root = new GameObject("SoundManager");
        new GameObject("Effects").transform.SetParent(root.transform);
        new GameObject("Music").transform.SetParent(root.transform);
        root.transform.GetChild(0).gameObject.AddComponent<AudioSource>();
        root.transform.GetChild(1).gameObject.AddComponent<AudioSource>();
        var sm = root.AddComponent<SoundManager>();
        sm.soundPrefab = new SoundPrefab { clips = { new Sound(SFX.dieSfx, Clip("die")), new Sound(SFX.winSfx, Clip("win")) } };
        input.tapClip = Clip("tap");
        input.untapClip = Clip("untap");
        host.Step();
    }

    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Builds the scene; <paramref name="extraNodes"/> are more JSON nodes for the level root.</summary>
    public static HeroScene Create(string extraNodes = "", bool anchorHands = true, bool anchorFeet = false)
    {
        ComponentTypes.Register(typeof(MainController).Assembly);
        var world = new World(Assets, seed: 7);
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.ThrowOnCallbackError = true;
        world.MakeCurrent();
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        var level = LevelStandIn.Create(world);

        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        var overrides = new StringBuilder();
        overrides.Append("{ \"path\": \"\", \"component\": \"HeroPose\", \"fields\": { \"limbs\": [[-0.6, 2.25], [-0.35, -1.45], [0.6, 2.25], [0.35, -1.45]] } }");
        if (anchorHands)
            foreach (var n in new[] { "LeftHand", "RightHand" })
                overrides.Append($", {{ \"path\": \"Points/{n}\", \"component\": \"MainPoint\", \"fields\": {{ \"isAnchor\": true }} }}");
        if (anchorFeet)
            foreach (var n in new[] { "LeftFoot", "RightFoot" })
                overrides.Append($", {{ \"path\": \"Points/{n}\", \"component\": \"MainPoint\", \"fields\": {{ \"isAnchor\": true }} }}");
        string json = $$"""
        { "name": "Map", "children": [
          { "name": "Ceiling", "tag": "Ground", "layer": 9, "position": [0, 3], "components": [ { "type": "BoxCollider2D", "fields": { "size": [8, 0.6] } } ] },
          { "name": "Floor", "tag": "Ground", "layer": 9, "position": [0, -4.5], "components": [ { "type": "BoxCollider2D", "fields": { "size": [8, 0.6] } } ] },
          { "prefab": "prefabs/hero/Hero", "position": [0, {{F(0.5f)}}], "overrides": [ {{overrides}} ] }
          {{extraNodes}}
        ] }
        """;
        var template = Template.Parse(json, "hero-scene");
        var root = template.Instantiate(level.transform);
        var host = new HeadlessHost(world) { FrameTime = 0.02f };
        host.Step();
        return new HeroScene
        {
            world = world, host = host, cam = cam, root = root, level = level,
            hero = root.GetComponentInChildren<MainController>()!,
            input = root.GetComponentInChildren<TapToMove>()!,
        };
    }

    public MainPoint Point(int i) => (MainPoint)hero.listMainPoints[i];

    /// <summary>Screen pixels of a world point.</summary>
    public Vector2 Screen(Vector2 world)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Runs one frame with the pointer at <paramref name="world"/>, pressed or not.</summary>
    public void Frame(Vector2 world, bool down) => host.Step(s => s.SetPointer(Screen(world), down));

    /// <summary>Presses on <paramref name="from"/>, moves the pointer in a straight line to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, holds it there <paramref name="hold"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int hold = 10, bool release = true)
    {
        Frame(from, true);
        for (int i = 1; i <= frames; i++) Frame(Vector2.Lerp(from, to, i / (float)frames), true);
        for (int i = 0; i < hold; i++) Frame(to, true);
        if (release) Frame(to, false);
    }

    public void Run(int frames) => host.Run(frames);
}
