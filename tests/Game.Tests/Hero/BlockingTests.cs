/*
 * Runs a headless hero scene with one extra body in the path of the right hand and checks where
 * the hand, the ropes and the trunk end up. The tests share PushAtBlocker, which builds the scene,
 * takes the hand off the ceiling, parks it before the body and then throws the pointer to a
 * target. The button is still down when it returns, so the assertions look at a drag in progress.
 * Trigger colliders are the counter-case that must let the hand pass, and a rising slab covers a
 * body that moves into a resting hand.
 */
using System.Numerics;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// Solid bodies that are not grip walls stop a dragged limb point and its rope: sliding doors and locked blocks
/// (kinematic), bubbles (static, not on the grip layer) and loose heavy bodies (dynamic). The blocker stands at x = 1.5
/// with its near face at x = 1.35; the hero hangs by his left hand from the ceiling of <see cref="HeroScene"/>.
/// </summary>
[Collection(GameStatics.Name)]
public class BlockingTests
{
    /// <summary>
    /// Half the 0.3 box width before the centre: 1.5 - 0.15 = 1.35. The bubble reaches the same
    /// face from a centre 0.8 further right.
    /// </summary>
    private const float NearFace = 1.35f;

    /// <summary>
    /// Each row is a label, used only in failure messages, and a JSON node for the level root. The
    /// loose block has no gravity, so it stays in the path, and its 3.6 high box spans y -0.9 to
    /// 2.7, up to the underside of the ceiling, which leaves no gap above it.
    /// </summary>
    public static TheoryData<string, string> Blockers => new()
    {
        { "sliding door", """{ "prefab": "prefabs/elements/Door", "name": "Blocker", "position": [1.5, 0.9], "overrides": [ { "path": "Slab", "component": "BoxCollider2D", "fields": { "size": [0.3, 3.6] } } ] }""" },
        { "locked block", """{ "prefab": "prefabs/elements/LockedBlock", "name": "Blocker", "position": [1.5, 0.9], "overrides": [ { "path": "", "component": "BoxCollider2D", "fields": { "size": [0.3, 3.6] } } ] }""" },
        { "bubble", """{ "prefab": "prefabs/elements/Bubble", "name": "Blocker", "position": [2.15, 0.9], "scale": [1.6, 1.6, 1] }""" },
        { "heavy loose block", """{ "name": "Blocker", "position": [1.5, 0.9], "components": [ { "type": "Rigidbody2D", "fields": { "useAutoMass": false, "mass": 40, "gravityScale": 0, "freezeRotation": true } }, { "type": "BoxCollider2D", "fields": { "size": [0.3, 3.6] } } ] }""" },
    };

    /// <summary>Drags the right hand off the ceiling to open space before the blocker, then on to a point behind it.</summary>
    private static (HeroScene s, MainPoint hand) PushAtBlocker(string blocker, Vector2 behind, int hold)
    {
        // The leading comma joins the node to the children array that HeroScene writes.
        var s = HeroScene.Create(", " + blocker);
        s.Run(60);
        var hand = s.Point(2);
        var before = new Vector2(0.9f, 0.9f);
        // The press must land on the hand itself for the drag to pick it up.
        s.Frame(hand.position, true);
        var from = hand.position;
        for (int i = 1; i <= 20; i++) s.Frame(Vector2.Lerp(from, before, i / 20f), true);
        for (int i = 0; i < 10; i++) s.Frame(before, true);
        // The pointer jumps in a single frame, for example from x 0.9 to 2.8 across a body 0.3
        // thick, so a check of the end position alone would miss the body.
        s.Frame(behind, true); // a hard, sudden pull
        for (int i = 0; i < hold; i++) s.Frame(behind, true);
        return (s, hand);
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void DraggedHand_StopsAtASolidBody_AndItsRopeStaysBeforeIt(string kind, string blocker)
    {
        var (s, hand) = PushAtBlocker(blocker, new Vector2(2.8f, 0.9f), hold: 40);
        Assert.Same(hand, s.input.heldPoint);
        Assert.False(hand.isAnchor, kind);
        // The lower bound lies beyond the parking spot at 0.9, so a hand that never followed the
        // pull fails too.
        Assert.InRange(hand.position.X, 1.0f, NearFace);
        Assert.InRange(hand.position.Y, 0.6f, 1.2f);
        for (int i = 0; i < hand.rope!.particleCount; i++) Assert.True(hand.rope.GetParticlePosition(i).X < NearFace, $"{kind}: particle {i} passed");
        Assert.False(s.hero.isDead);
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void AHardLongDrag_CannotPullTheHeroThroughAClosedBody(string kind, string blocker)
    {
        // The target is 3.15 behind the face and held for about three seconds, long enough for the
        // taut rope to drag the trunk and the other limbs along.
        var (s, _) = PushAtBlocker(blocker, new Vector2(4.5f, 0.5f), hold: 150);
        var parts = new List<(string, Vector2)> { ("top", Flat(s.hero.topTrans!.position)), ("bottom", Flat(s.hero.botTrans!.position)) };
        for (int i = 0; i < 4; i++) parts.Add((s.Point(i).name, s.Point(i).position));
        foreach (var (name, at) in parts) Assert.True(at.X < NearFace, $"{kind}: {name} at {at}");
        foreach (var p in s.hero.listMainPoints)
            for (int i = 0; i < p.rope!.particleCount; i++) Assert.True(p.rope.GetParticlePosition(i).X < NearFace + 0.05f, $"{kind}: {p.name} rope particle {i}");
    }

    [Theory]
    [InlineData("""{ "name": "Zone", "position": [1.5, 0.9], "components": [ { "type": "BoxCollider2D", "fields": { "size": [0.3, 3.6], "isTrigger": true } } ] }""")]
    [InlineData("""{ "prefab": "prefabs/elements/PressPlate", "name": "Plate", "position": [1.5, 0.74] }""")]
    [InlineData("""{ "prefab": "prefabs/elements/Lever", "name": "Lever", "position": [1.5, 0.7] }""")]
    public void Triggers_DoNotStopADraggedHand(string zone)
    {
        var (s, hand) = PushAtBlocker(zone, new Vector2(2.3f, 0.9f), hold: 40);
        Assert.Same(hand, s.input.heldPoint);
        // The target at 2.3 is past the zone's far side at 1.65, so being within 0.1 of it means
        // the hand went through.
        Assert.InRange(Vector2.Distance(hand.position, new Vector2(2.3f, 0.9f)), 0f, 0.1f);
    }

    [Fact]
    public void AKinematicSlabMovingUpUnderAHeldHand_CarriesTheHandAndItsRopeOnItsTop()
    {
        // The slab's top starts at 0.35, well under the hand at 0.9.
        const string slab = """{ "name": "Slab", "position": [1.5, 0.2], "components": [ { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } }, { "type": "BoxCollider2D", "fields": { "size": [1.0, 0.3] } } ] }""";
        var (s, hand) = PushAtBlocker(slab, new Vector2(1.5f, 0.9f), hold: 20);
        Assert.InRange(hand.position.Y, 0.8f, 1.0f);
        var body = s.root.transform.Find("Slab")!.GetComponent<Pellmont.Engine.Physics.Rigidbody2D>()!;
        for (int i = 1; i <= 50; i++)
        {
            // Rises 0.032 a frame, from 0.2 to 1.8, while the pointer stays at 0.9; the hand can
            // only end on top by leaving the pointer.
            body.MovePosition(new Vector2(1.5f, 0.2f + 1.6f * i / 50f));
            s.Frame(new Vector2(1.5f, 0.9f), true);
        }
        float top = body.position.Y + 0.15f;
        Assert.InRange(hand.position.Y, top, top + 0.2f);
        for (int i = 0; i < hand.rope!.particleCount; i++)
        {
            var p = hand.rope.GetParticlePosition(i);
            // Only particles above the slab's width, 1.5 ± 0.5, are checked; the rest of the rope
            // may hang lower beside it.
            if (p.X > 1.0f && p.X < 2.0f) Assert.True(p.Y > top - 0.01f, $"rope particle {i} at {p} is in the slab");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
