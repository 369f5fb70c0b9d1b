/*
 * Traces laser beams through small scenes and checks their path, what they kill or destroy, and
 * the switches that work with them. Laser and Block build the emitters and obstacles, and Limbs
 * gives the hero the body points whose joining lines a beam can cross. A test places everything
 * first and then steps the world, because the beam is traced during a step; the results are read
 * from the laser's points, bounce count and line renderer. Points begins with the fire point and
 * gains an entry for each hit the beam keeps, so a single entry means it was cut back to its
 * start.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class LaserTests
{
    /// <summary>
    /// The fire point lies 0.3 along the local X axis, beyond the housing's half width of 0.2, so
    /// the beam starts outside its own collider. It turns with the laser: at (3,0) with a rotation
    /// of 180 the beam starts at x = 2.7 and runs left.
    /// </summary>
    private static T Laser<T>(Vector2 at, float rotation = 0f, bool green = false, bool off = false) where T : LaserBase
    {
        var go = new GameObject("Laser") { tag = Tags.Laser };
        go.transform.position = new Vector3(at, 0f);
        go.transform.rotation = rotation;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        var beam = go.AddComponent<LaserBeamRenderer>();
        var fire = new GameObject("FirePoint");
        fire.transform.SetParent(go.transform, false);
        fire.transform.localPosition = new Vector3(0.3f, 0f, 0f);
        var light = new GameObject("Light").AddComponent<ElementSpriteRenderer>();
        var orb = new GameObject("Orb").AddComponent<ElementSpriteRenderer>();
        var laser = go.AddComponent<T>();
        laser.lr = beam;
        laser.firstPointTrans = fire.transform;
        laser.lightSR = light;
        laser.orbSr = orb;
        laser.isGreen = green;
        laser.isOff = off;
        laser.width = 0.12f;
        return laser;
    }

    /// <summary>
    /// By default this is a solid wall with the ground tag. The tag decides how a beam treats the
    /// block, so tests for boxes, monsters and switches pass their own.
    /// </summary>
    private static GameObject Block(string name, Vector2 at, Vector2 size, float rotation = 0f, string tag = "Ground", bool trigger = false)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0f);
        go.transform.rotation = rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>Gives the test hero a torso and four limb points at the given places (no colliders on them).</summary>
    private static void Limbs(ElementTestWorld t, Vector2 top, Vector2 bottom, params Vector2[] limbs)
    {
        // These objects carry no collider, so a beam can meet the hero here only through the lines
        // between his points.
        Transform At(string name, Vector2 p)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(p, 0f);
            return go.transform;
        }
        t.hero.topTrans = At("Top", top);
        t.hero.botTrans = At("Bottom", bottom);
        // The order of the limbs matters, since each limb's place in the list decides which end of
        // the torso it is joined to.
        t.hero.listMainPoints = limbs.Select((p, i) => (TapToMovePointInf)At("Limb" + i, p).gameObject.AddComponent<HandFakePoint>()).ToList();
    }

    /// <summary>
    /// Each row holds the two ends of both segments, whether they meet, and the expected point. The
    /// first row is the pair of diagonals of a 2 by 2 square, meeting at (1,1). In the last row the
    /// lines would meet at x = 2, but the first segment stops at 1. Rows without a crossing expect
    /// zero.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> Segments => new()
    {
        { new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, new(1, 1) },
        { new(0, 0), new(2, 0), new(0, 1), new(2, 1), false, Vector2.Zero }, // parallel
        { new(0, 0), new(2, 0), new(2, -1), new(2, 1), true, new(2, 0) }, // an end touching counts
        { new(0, 0), new(1, 0), new(2, -1), new(2, 1), false, Vector2.Zero }, // would cross beyond the end
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segment_intersection_counts_the_ends_and_never_parallels(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, bool crosses, Vector2 at)
    {
        // The start value matches no row, so the rows without a crossing also prove that the
        // method overwrites the point with zero.
        var found = new Vector2(9f, 9f);
        Assert.Equal(crosses, LaserBase.LineSegmentsIntersection(p1, p2, p3, p4, ref found));
        Assert.True(Vector2.Distance(at, found) < 1e-5f, $"{found}");
    }

    /// <summary>
    /// The mirror is 0.2 thick and turned by 45 degrees, so along y = 0 its near face lies 0.1 *
    /// sqrt(2), about 0.141, before its centre: the hit is at x = 0.859. From there the beam goes
    /// straight up to the ceiling's lower face at 3 - 0.2 = 2.8.
    /// </summary>
    [Fact]
    public void The_beam_reflects_off_a_slanted_wall_and_ends_on_a_wall_met_head_on()
    {
        var t = new ElementTestWorld();
        var laser = Laser<Laser>(new Vector2(-3f, 0f));
        Block("Mirror", new Vector2(1f, 0f), new Vector2(0.2f, 2f), rotation: -45f);
        Block("Ceiling", new Vector2(1f, 3f), new Vector2(4f, 0.4f));
        t.Steps(2);
        Assert.Equal(3, laser.points.Count);
        // The closing hit on the ceiling is counted as well, so the bounce count is one less than
        // the number of points.
        Assert.Equal(2, laser.bounce);
        Assert.Equal(1f - 0.1f * MathF.Sqrt(2f), laser.points[1].X, 3); // the near face of the slanted wall
        Assert.Equal(0f, laser.points[1].Y, 3);
        Assert.Equal(laser.points[1].X, laser.points[2].X, 3); // turned straight up
        Assert.Equal(2.8f, laser.points[2].Y, 2);
        Assert.Equal(3, laser.lr!.positionCount);
    }

    /// <summary>
    /// Six hits and the fire point make seven points. The faces are 1.8 apart, so at 10 degrees
    /// each crossing moves the beam about 10 units along, and six of them stay well within walls
    /// that reach 200 to either side.
    /// </summary>
    [Fact]
    public void Between_two_mirrors_the_trace_stops_at_the_bounce_limit()
    {
        var t = new ElementTestWorld();
        var laser = Laser<Laser>(new Vector2(0f, 0f), rotation: 10f);
        laser.bounceLimit = 6;
        Block("Floor", new Vector2(0f, -1f), new Vector2(400f, 0.2f));
        Block("Roof", new Vector2(0f, 1f), new Vector2(400f, 0.2f));
        t.Steps(1);
        Assert.Equal(7, laser.points.Count);
        Assert.Equal(6, laser.bounce);
    }

    /// <summary>
    /// The hero has no collider in the beam's way, so the death must come from the segment check
    /// against his body lines.
    /// </summary>
    [Fact]
    public void A_red_beam_across_the_bottom_to_fourth_limb_line_kills_without_touching_a_collider()
    {
        // Just one body line reaches y = 0, the one from the bottom to the fourth limb. Joining
        // that limb to the top instead would give a crossing at x = 1.2, so the expected x of 1
        // also checks the pairing.
        var t = new ElementTestWorld();
        Limbs(t, top: new Vector2(0f, 2f), bottom: new Vector2(0f, 1f),
            new Vector2(-1f, 3f), new Vector2(-0.5f, 0.5f), new Vector2(1f, 3f), new Vector2(1.5f, -0.5f));
        var laser = Laser<Laser>(new Vector2(3f, 0f), rotation: 180f); // fires left along y = 0
        Block("Wall", new Vector2(-3f, 0f), new Vector2(0.2f, 2f));
        t.Steps(1);
        Assert.True(t.hero.isDead);
        // B (0,1) to L3 (1.5,-0.5) crosses y = 0 at x = 1
        Assert.Equal(1f, laser.pos.X, 3);
        Assert.Equal(0f, laser.pos.Y, 3);
    }

    /// <summary>
    /// The upper limbs lie above the top point and the lower ones below the bottom point, which
    /// leaves the torso as the one line across the beam.
    /// </summary>
    [Fact]
    public void The_torso_line_counts_too_and_a_green_beam_crosses_the_hero_harmlessly()
    {
        var green = new ElementTestWorld();
        Limbs(green, new Vector2(0f, 1f), new Vector2(0f, -1f), new Vector2(-1f, 2f), new Vector2(-1f, -2f), new Vector2(1f, 2f), new Vector2(1f, -2f));
        Laser<Laser>(new Vector2(3f, 0f), rotation: 180f, green: true);
        Block("Wall", new Vector2(-3f, 0f), new Vector2(0.2f, 2f));
        green.Steps(3);
        Assert.False(green.hero.isDead);

        // A new test world makes itself current, so the green case has to be finished before this
        // one is built, and the scene is laid out again for it.
        var red = new ElementTestWorld();
        Limbs(red, new Vector2(0f, 1f), new Vector2(0f, -1f), new Vector2(-1f, 2f), new Vector2(-1f, -2f), new Vector2(1f, 2f), new Vector2(1f, -2f));
        Laser<Laser>(new Vector2(3f, 0f), rotation: 180f);
        Block("Wall", new Vector2(-3f, 0f), new Vector2(0.2f, 2f));
        red.Steps(1);
        Assert.True(red.hero.isDead); // only the line from top to bottom lies across y = 0
    }

    /// <summary>
    /// The point has a radius of 0.12 and sits at x = 1, so the beam should end at 0.88. Colour
    /// decides whether the hit kills, not where the beam stops.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_beam_stops_on_a_limb_point_and_kills_only_when_red(bool green, bool kills)
    {
        var t = new ElementTestWorld();
        var limb = t.Point(new Vector2(1f, 0f));
        // A static body stays in the beam's line instead of falling during the step.
        limb.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        var laser = Laser<Laser>(new Vector2(-2f, 0f), green: green);
        t.Steps(1);
        Assert.Equal(kills, t.hero.isDead);
        Assert.Equal(2, laser.points.Count);
        Assert.InRange(laser.points[1].X, 0.85f, 0.9f); // ends on the point's near side
    }

    /// <summary>
    /// The goal at x = -1 is a trigger and lets the beam pass. The housing at x = 2 then stops it,
    /// but the hit is not kept, so points, bounce count and drawn line fall back to the fire point
    /// alone.
    /// </summary>
    [Fact]
    public void A_housing_cuts_the_beam_back_to_its_previous_point_and_uninvolved_triggers_let_it_through()
    {
        var t = new ElementTestWorld();
        var laser = Laser<Laser>(new Vector2(-3f, 0f));
        Block("Goal", new Vector2(-1f, 0f), new Vector2(0.6f, 0.6f), tag: "Untagged", trigger: true);
        // The second laser fires upwards, so its beam stays out of the first one's path while its
        // housing blocks it.
        Laser<Laser>(new Vector2(2f, 0f), rotation: 90f);
        t.Steps(1);
        Assert.Single(laser.points);
        Assert.Equal(0, laser.bounce);
        Assert.Equal(1, laser.lr!.positionCount);
    }

    /// <summary>
    /// The laser is green, which would spare the hero, to show that colour gives a monster no
    /// protection. The hit on it is not kept as a point.
    /// </summary>
    [Fact]
    public void Any_beam_kills_a_monster_in_its_path_and_ends_before_it()
    {
        var t = new ElementTestWorld();
        var monster = Block("Monster", new Vector2(1f, 0f), new Vector2(0.6f, 0.6f), tag: Tags.Monster);
        monster.AddComponent<MonsterObj>();
        var laser = Laser<Laser>(new Vector2(-2f, 0f), green: true);
        t.Steps(1);
        Assert.False(monster.activeSelf);
        Assert.Single(laser.points);
    }

    /// <summary>
    /// A Laser destroys the box in either colour, a LaserOnOff only when it is red.
    /// </summary>
    [Theory]
    [InlineData(typeof(Laser), true, true)]
    [InlineData(typeof(Laser), false, true)]
    [InlineData(typeof(LaserOnOff), true, false)]
    [InlineData(typeof(LaserOnOff), false, true)]
    public void Beams_destroy_pick_up_boxes_by_the_kind_and_colour_of_laser(Type kind, bool green, bool destroys)
    {
        var t = new ElementTestWorld();
        var box = Block("Box", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), tag: Tags.Box);
        box.AddComponent<KeyObj>();
        // The row gives the kind as a runtime type, while the builder needs it as a type argument,
        // hence the branch.
        if (kind == typeof(Laser)) Laser<Laser>(new Vector2(-2f, 0f), green: green);
        else Laser<LaserOnOff>(new Vector2(-2f, 0f), green: green);
        t.Steps(1);
        Assert.Equal(!destroys, box.activeSelf);
    }

    /// <summary>
    /// A full charge takes 0.3 s, so each light stands for 0.1 s. Eleven steps give 0.22 s, enough
    /// for two lights. The remaining 0.08 s needs four steps, and the test allows five; a switch
    /// that had lost its charge would need fifteen.
    /// </summary>
    [Fact]
    public void A_light_switch_charges_in_thirds_keeps_its_charge_without_beam_and_drives_its_list_once()
    {
        var t = new ElementTestWorld();
        var sw = Block("Switch", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), tag: Tags.LightRemote);
        var remote = sw.AddComponent<RemoteLight>();
        remote.timerAction = 0.3f; // 15 steps of beam
        remote.listLights = [new GameObject("L1"), new GameObject("L2"), new GameObject("L3")];
        // The lights are put out first, so an active one must have been lit by the switch.
        foreach (var l in remote.listLights) l!.SetActive(false);
        var door = new GameObject("Door").AddComponent<CountingRemotable>();
        remote.listRemotes = [door];
        var laser = Laser<LaserOnOff>(new Vector2(-2f, 0f));
        t.Steps(11); // 0.22 s of beam: two lights
        Assert.Equal(2, remote.count);
        Assert.True(remote.listLights[0]!.activeSelf && remote.listLights[1]!.activeSelf && !remote.listLights[2]!.activeSelf);

        // On a LaserOnOff, OnActive turns the beam off and OnDeactive turns it on. The pause of 30
        // steps is twice the full charging time, long enough for a loss of charge to show.
        laser.OnActive(); // off: the charge stays
        t.Steps(30);
        Assert.Equal(2, remote.count);
        Assert.True(remote.listLights[1]!.activeSelf);
        laser.OnDeactive(); // on again: the remaining third is enough
        t.Steps(5);
        Assert.True(remote.isActive);
        Assert.Equal(1, door.actives);
        // Another 0.4 s of beam is longer than a full charge, so a switch that started over would
        // call the door a second time.
        t.Steps(20);
        Assert.Equal(1, door.actives);
    }

    /// <summary>
    /// Two equal requests in a row leave the laser off, so OnActive sets a state and does not
    /// toggle it. The line is emptied within the call, before any step runs, while turning on again
    /// needs a step to trace the beam.
    /// </summary>
    [Fact]
    public void An_on_off_laser_switches_once_per_pair_of_requests_and_clears_its_beam_when_off()
    {
        var t = new ElementTestWorld();
        Block("Wall", new Vector2(2f, 0f), new Vector2(0.2f, 2f));
        var laser = Laser<LaserOnOff>(new Vector2(-2f, 0f));
        t.Steps(1);
        Assert.Equal(2, laser.lr!.positionCount);
        laser.OnActive();
        laser.OnActive();
        Assert.True(laser.isOff);
        Assert.Equal(0, laser.lr.positionCount);
        Assert.Equal(LaserArt.OrbOff, laser.orbSr!.art);
        // These steps show that an off laser does not draw its line again.
        t.Steps(2);
        Assert.Equal(0, laser.lr.positionCount);
        laser.OnDeactive();
        Assert.False(laser.isOff);
        Assert.Equal(LaserArt.OrbRed, laser.orbSr.art);
        t.Steps(1);
        Assert.Equal(2, laser.lr.positionCount);
    }

    /// <summary>
    /// On a plain Laser, OnActive changes the colour and not the power. The colour is kept in
    /// isGreenS, and TurnOn has to pick the orb and material from it; using the colour set at the
    /// start would light the laser red.
    /// </summary>
    [Fact]
    public void An_off_laser_still_changes_colour_and_turns_on_in_the_colour_it_now_has()
    {
        var t = new ElementTestWorld();
        var laser = Laser<Laser>(new Vector2(-2f, 0f), off: true);
        Block("Wall", new Vector2(2f, 0f), new Vector2(0.2f, 2f));
        t.Steps(2);
        Assert.Empty(laser.points);
        laser.OnActive();
        Assert.True(laser.isGreenS);
        Assert.Equal(LaserArt.OrbGreen, laser.orbSr!.art);
        t.Steps(2);
        Assert.Empty(laser.points);
        laser.TurnOn();
        Assert.Equal(LaserArt.OrbGreen, laser.orbSr.art);
        Assert.Same(laser.greenMt, laser.lr!.material);
        t.Steps(1);
        Assert.Equal(2, laser.points.Count);
    }

    /// <summary>
    /// The limb point starts 0.1 from the lever's centre, inside the trigger radius of 0.3. The
    /// laser stands at y = 3, so its beam passes clear of the lever.
    /// </summary>
    [Fact]
    public void A_thrown_laser_lever_flips_its_lasers_once_and_swings_its_handle()
    {
        var t = new ElementTestWorld();
        var laser = Laser<Laser>(new Vector2(-2f, 3f));
        var lever = new GameObject("Lever");
        var zone = lever.AddComponent<CircleCollider2D>();
        zone.radius = 0.3f;
        zone.isTrigger = true;
        var handle = new GameObject("Handle");
        // The throw mirrors this angle, from 40 to -40. The test allows 17 steps, 0.34 s, for the
        // swing to finish.
        handle.transform.localRotation = 40f;
        handle.AddComponent<ElementSpriteRenderer>().art = LaserArt.Handle;
        var plate = new GameObject("Plate").AddComponent<ElementSpriteRenderer>();
        var remote = lever.AddComponent<RemoteLaser>();
        remote.sr = plate;
        remote.isActivedObj = handle;
        remote.listRemotes = [laser];
        t.Steps(1);
        Assert.Equal(LaserArt.PlateRed, plate.art);

        t.Point(new Vector2(0f, 0.1f));
        t.Steps(2);
        Assert.True(remote.isActive);
        Assert.True(laser.isGreenS);
        Assert.Equal(LaserArt.PlateGreen, plate.art);
        t.Steps(15);
        Assert.Equal(-40f, handle.transform.localRotation, 1);
        Assert.Equal(LaserArt.HandleThrown, handle.GetComponent<ElementSpriteRenderer>()!.art);

        // A second point enters the same zone. If the lever reacted again, the laser would flip
        // back to red and the last check would fail.
        t.Point(new Vector2(0f, 0.1f));
        t.Steps(3);
        Assert.True(laser.isGreenS); // a thrown lever ignores further touches
    }

    /// <summary>Counts the switch requests it gets.</summary>
    private sealed class CountingRemotable : RemotableInf
    {
        /// <summary>
        /// Counters show repeated requests, which a simple flag would hide.
        /// </summary>
        public int actives, deactives;
        public override void OnActive() => actives++;
        public override void OnDeactive() => deactives++;
    }
}
