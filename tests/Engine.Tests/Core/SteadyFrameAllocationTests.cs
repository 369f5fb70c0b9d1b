using System.Collections;
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Particles;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Core;

/// <summary>
/// A steady frame makes no garbage: a scene with a camera, shapes, a canvas, a looping tween, a routine, particles, a
/// shape shown and hidden, a free-falling body, sleeping bodies and a kinematic trigger sweeping in and out of a zone (enter and exit callbacks),
/// run and drawn into a null backend, allocates 0 bytes per frame once warm. (Aether's own step allocates while
/// awake bodies touch, so the bodies here either sleep on the ground or touch nothing.)
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Asks the engine the per-frame questions game code asks.</summary>
    private sealed class Busy : Component
    {
        public int routineTicks;
        public Vector2 lastHit;
        public GameObject? blinker;
        private int frames;
        private readonly WaitForSeconds tick = new(0.1f);

        protected internal override void Start() => StartRoutine(Ticking());

        private IEnumerator Ticking()
        {
            while (true)
            {
                routineTicks++;
                yield return tick;
                yield return null;
            }
        }

        protected internal override void Update()
        {
            var cam = Camera.main;
            if (cam == null || EventSystem.current == null) return;
            var w = cam.ScreenToWorldPoint(new Vector3(270, 480, 0));
            var hit = Physics2D.Raycast(new Vector2(w.X, w.Y), -Vector2.UnitY, 20f);
            if (hit.collider != null) lastHit = hit.point;
            EventSystem.IsPointerOverUI(new Vector2(10, 10));
            // A shape shown and hidden: the number of renderers to sort changes from frame to frame.
            if (blinker != null && ++frames % 7 == 0) blinker.SetActive(!blinker.activeSelf);
        }
    }

    /// <summary>Moves its kinematic body to and fro through the zone and counts the trigger callbacks.</summary>
    private sealed class Sweeper : Component
    {
        public int enters, exits;
        private int steps;

        protected internal override void FixedUpdate()
        {
            steps++;
            GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(MathF.Sin(steps * 0.05f) * 3f, 2f));
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    private sealed class NullRenderer(NullGraphics graphics) : IFrameRenderer
    {
        private readonly RenderPipeline pipeline = new();
        public long triangles;

        public void Render(World world)
        {
            graphics.BeginFrame();
            pipeline.Render(world, graphics);
            triangles += graphics.Triangles;
        }
    }

    [Fact]
    public void SteadyFrames_RunAndDrawn_AllocateNothing()
    {
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData"), playerSeed: 1) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -4f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var look = ground.AddComponent<ShapeRenderer>();
        look.shape = ShapeKind.RoundedRect;
        look.size = new Vector2(10f, 1f);
        look.outlineWidth = 0.03f;
        look.shadeColor = Color.black.WithAlpha(0.4f);
        for (var i = 0; i < 3; i++)
        {
            var box = new GameObject($"box{i}");
            box.transform.position = new Vector3(-2f + i * 2f, -3.25f, 0f);
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            box.AddComponent<ShapeRenderer>().size = new Vector2(0.5f, 0.5f);
        }
        var faller = new GameObject("faller");
        faller.transform.position = new Vector3(4f, 1000f, 0f);
        faller.AddComponent<Rigidbody2D>().gravityScale = 0.001f;
        faller.AddComponent<CircleCollider2D>().radius = 0.2f;
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 2f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.size = new Vector2(1f, 1f);
        zoneBox.isTrigger = true;
        var sweeperObject = new GameObject("sweeper");
        sweeperObject.transform.position = new Vector3(0f, 2f, 0f);
        sweeperObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var sweeperBox = sweeperObject.AddComponent<BoxCollider2D>();
        sweeperBox.size = new Vector2(0.5f, 0.5f);
        sweeperBox.isTrigger = true;
        var sweeper = sweeperObject.AddComponent<Sweeper>();
        sweeperObject.AddComponent<ShapeRenderer>().shape = ShapeKind.Circle;
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.loop = true;
        sparks.rateOverTime = 40f;
        sparks.Play();
        var spinner = new GameObject("spinner");
        Tweens.Rotate(spinner.transform, 360f, 1f).SetLoops(-1);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var panel = new GameObject("panel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<UIRect>().sizeDelta = new Vector2(600, 300);
        panel.AddComponent<UIImage>().cornerRadius = 40f;
        panel.AddComponent<UIButton>();
        var busy = new GameObject("busy").AddComponent<Busy>();
        busy.blinker = new GameObject("blinker");
        busy.blinker.AddComponent<ShapeRenderer>().shape = ShapeKind.Circle;
        var renderer = new NullRenderer(new NullGraphics());

        for (var i = 0; i < 600; i++) world.Frame(1f / 60f, renderer);
        int enters = sweeper.enters, ticks = busy.routineTicks;
        long triangles = renderer.triangles;
        var allocated = Allocations.QuietestOf(3, () =>
        {
            for (var i = 0; i < 600; i++) world.Frame(1f / 60f, renderer);
        });

        Assert.True(allocated == 0, $"{allocated} bytes allocated in 600 steady frames ({allocated / 600.0:0.0} a frame)");
        // The frames did the work they were meant to: trigger callbacks, routine steps, drawing, ray casts.
        Assert.True(sweeper.enters - enters >= 2 && sweeper.exits >= 2, $"{sweeper.enters - enters} enters, {sweeper.exits} exits");
        Assert.True(busy.routineTicks - ticks >= 20, $"{busy.routineTicks - ticks} routine ticks");
        Assert.True(renderer.triangles - triangles > 600 * 50, "the scene was drawn");
        // The ray from the middle of the screen lands on the middle box, asleep on the ground.
        Assert.InRange(busy.lastHit.Y, -3.05f, -2.95f);
    }
}
