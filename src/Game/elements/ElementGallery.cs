using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Elements;

/// <summary>
/// A still scene with every element prefab over one backdrop, for looking at the element art in a screenshot:
/// grass floor, stone wall, wooden ledge, a moving platform, a saw, rotating saws, a lava pool that splashes and a
/// lying sword. Built from the shipped prefabs.
/// </summary>
public static class ElementGallery
{
    /// <summary>
    /// Builds the gallery with backdrop <paramref name="backdrop"/> (0..5) into the current scene of
    /// <paramref name="world"/>, with the hero hanging above the moving platform when <paramref name="withHero"/>.
    /// </summary>
    public static void Build(World world, int backdrop, bool withHero = false)
    {
        Stage(world, backdrop);

        Sized(Place(world, "prefabs/level/GrassGround", new Vector2(0f, -4.45f)), new Vector2(5.8f, 1.1f));
        Sized(Place(world, "prefabs/level/Wall", new Vector2(-2.45f, -1.2f)), new Vector2(0.7f, 5.4f));
        Sized(Place(world, "prefabs/level/WoodBlock", new Vector2(1.55f, 2.2f)), new Vector2(2.2f, 0.45f));
        Place(world, "prefabs/level/MovingPlatform", new Vector2(-0.9f, 0.6f));
        Place(world, "prefabs/elements/Saw", new Vector2(1.7f, -0.5f));
        Place(world, "prefabs/elements/RotatingSaws", new Vector2(0.1f, 3.9f));
        var lava = Place(world, "prefabs/elements/Lava", new Vector2(0.9f, -3.55f));
        Sized(lava, new Vector2(2.8f, 0.75f));
        lava.AddComponent<GallerySplasher>();
        var sword = Place(world, "prefabs/elements/Sword", new Vector2(-0.9f, -3.7f));
        sword.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        if (withHero) Place(world, "prefabs/hero/Hero", new Vector2(-0.9f, 1.6f));
    }

    /// <summary>
    /// Builds the effect gallery: the effect registry of the game scene over backdrop <paramref name="backdrop"/>,
    /// with a stone block, a wooden block and a round marker that break, burst and blow up together every
    /// <see cref="GalleryEffects.period"/> seconds, beside a smoke puff and the fireworks.
    /// </summary>
    public static void BuildEffects(World world, int backdrop)
    {
        Build(world, backdrop);
        var fx = Place(world, "prefabs/elements/effects/EffectManager", Vector2.Zero);
        var stone = Place(world, "prefabs/level/Wall", new Vector2(-1.4f, -1.6f));
        Sized(stone, new Vector2(1.2f, 0.6f));
        var wood = Place(world, "prefabs/level/WoodBlock", new Vector2(1.4f, -1.6f));
        Sized(wood, new Vector2(1.0f, 0.5f));
        var driver = fx.AddComponent<GalleryEffects>();
        driver.stone = stone.GetComponent<Renderer>();
        driver.wood = wood.GetComponent<Renderer>();
    }

    /// <summary>
    /// Builds the mechanism gallery over backdrop <paramref name="backdrop"/>: a killing and a harmless laser side by
    /// side (so the two beams can be compared, in grey too), a laser lever, a lever, a light switch lit by a third
    /// laser, a key beside a locked block, a pressure plate, a door and a monster.
    /// </summary>
    public static void BuildMechanisms(World world, int backdrop)
    {
        Stage(world, backdrop);

        Sized(Place(world, "prefabs/level/GrassGround", new Vector2(0f, -4.45f)), new Vector2(5.8f, 1.1f));
        Sized(Place(world, "prefabs/level/Wall", new Vector2(2.55f, 2.6f)), new Vector2(0.4f, 3.6f));
        var red = Place(world, "prefabs/elements/Laser", new Vector2(-2.3f, 3.6f));
        red.GetComponent<Laser>()!.isGreen = false;
        var green = Place(world, "prefabs/elements/Laser", new Vector2(-2.3f, 2.6f));
        green.GetComponent<Laser>()!.isGreen = true;
        var third = Place(world, "prefabs/elements/LaserOnOff", new Vector2(-2.3f, 1.4f));
        third.GetComponent<LaserOnOff>()!.isGreen = true;
        var light = Place(world, "prefabs/elements/LightSwitch", new Vector2(1.9f, 1.4f));
        light.GetComponent<RemoteLight>()!.timerAction = 3f;
        Place(world, "prefabs/elements/LaserLever", new Vector2(-1.8f, -0.2f));
        Place(world, "prefabs/elements/Lever", new Vector2(-0.7f, -0.2f));
        Place(world, "prefabs/elements/PressPlate", new Vector2(0.6f, -0.3f));
        Sized(Place(world, "prefabs/elements/LockedBlock", new Vector2(1.9f, -1.4f)), new Vector2(0.9f, 0.9f));
        var key = Place(world, "prefabs/elements/Key", new Vector2(0.6f, -1.6f));
        key.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        Place(world, "prefabs/elements/Door", new Vector2(-2.2f, -2.8f));
        Place(world, "prefabs/elements/Monster", new Vector2(-0.6f, -3.9f));
    }

    /// <summary>Fires every effect kind of the registry at once, again and again.</summary>
    private sealed class GalleryEffects : Component
    {
        public float period = 1.5f;
        public Renderer? stone, wood;
        private float next;

        protected override void Update()
        {
            if (Time.time < next) return;
            next = Time.time + period;
            var m = GetComponent<Services.EffectManager>();
            if (m == null) return;
            if (stone != null) m.Get(0)?.Active(stone);
            if (wood != null) m.Get(1)?.Active(wood);
            m.Get(2)?.Active(new Vector3(-1.2f, 1.2f, 0f));
            m.Get(3)?.Active(new Vector3(1.3f, 0.9f, 0f));
            m.ActiveSmoke(new Vector2(0f, -0.6f));
            m.PlayFireWork();
        }
    }

    /// <summary>The art catalogue, sorting layers, camera and backdrop every gallery stands on.</summary>
    private static void Stage(World world, int backdrop)
    {
        world.MakeCurrent();
        if (!world.Services.TryGet<ArtCatalogue>(out var catalogue))
        {
            catalogue = new ArtCatalogue();
            world.Services.Set(catalogue);
        }
        catalogue.ArtScale = 2f;
        SortingLayers.Of(world).Define("Background", "Default", "Front");

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 5f;

        var bg = Place(world, "prefabs/level/BackGround", Vector2.Zero);
        bg.GetComponent<BackGroundManager>()!.Set((BackgroundId)Math.Clamp(backdrop, 0, 5));
    }

    private static GameObject Place(World world, string prefab, Vector2 at)
    {
        var go = world.Templates.Load(prefab).Instantiate(null, world);
        go.transform.position = new Vector3(at, go.transform.position.Z);
        return go;
    }

    private static void Sized(GameObject go, Vector2 size)
    {
        var box = go.GetComponent<BoxCollider2D>();
        if (box != null) box.size = size;
    }

    /// <summary>Splashes the gallery's lava now and then so the splash shows in screenshots.</summary>
    private sealed class GallerySplasher : Component
    {
        private float next;

        protected override void Update()
        {
            if (Time.time < next) return;
            next = Time.time + 0.6f;
            var pool = GetComponent<LavaPool>();
            var p = transform.position;
            pool?.OnDrop(new Vector2(p.X + MathF.Sin(Time.time * 3f) * 0.8f, p.Y + 0.3f));
        }
    }
}
