/*
 * Plays out how the hero's hands and feet grip, leave and follow walls. HeroScene builds a level,
 * optionally with extra objects given as JSON, and the tests steer it frame by frame with a finger
 * position and a pressed flag. They then compare a point's anchor flag, its joint target and its
 * rope attachment, which have to agree with one another. Frames run first so that the body
 * settles, and finger moves are split into small steps so that the physics can keep up.
 */
using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// The tests share static game state, and xUnit does not run tests of one collection in parallel
/// with each other.
/// </summary>
[Collection(GameStatics.Name)]
public class AnchorTests
{
    [Fact]
    public void LastAnchoredHand_CannotBeLifted_UntilAnotherLimbHoldsAgain()
    {
        var s = HeroScene.Create();
        s.Run(60);
        // Point 0 is the left hand and point 2 the right hand; the other tests use point 1, a
        // foot.
        var left = s.Point(0);
        var right = s.Point(2);
        Assert.False(left.isDeactive);
        Assert.False(right.isDeactive);

        // Take the right hand off the ceiling and hold it in open space: the left hand is now the last hold.
        var free = new Vector2(1.2f, 0.8f);
        s.Drag(right.position, free, frames: 20, hold: 10, release: false);
        Assert.Same(right, s.input.heldPoint);
        Assert.False(right.isAnchor);
        // Lifting the right hand is what locks the left one: the last hold is deactivated so that
        // the hero cannot be made to let go altogether.
        Assert.True(left.isDeactive);
        Assert.Equal("hero/handle_inactive", left.pointSr!.sprite);
        Assert.Equal(1.1f, right.pointSr!.transform.localScale.X, 3);
        // Letting go in open space does not anchor the hand. Its rope end turns dynamic and its
        // joint is switched off so that it can swing, and the handle shrinks from 1.1 to 0.8.
        s.Frame(free, false);
        Assert.False(right.isAnchor);
        Assert.Equal(RopeAttachmentType.Dynamic, right.opa!.attachmentType);
        Assert.False(right.tgj!.enabled);
        Assert.Equal(0.8f, right.pointSr.transform.localScale.X, 3);

        // The locked hand is not picked up.
        s.Frame(left.position, true);
        Assert.Null(s.input.heldPoint);
        s.Frame(left.position, false);

        // Put the right hand back on the ceiling: the left hand may be lifted again.
        s.Run(30);
        s.Drag(right.position, new Vector2(0.6f, 2.85f), frames: 25, hold: 10);
        Assert.True(right.isAnchor);
        Assert.False(left.isDeactive);
        Assert.Equal("hero/handle_active", left.pointSr.sprite);
        // The list holds the points that are anchored now, so both hands are in it again.
        Assert.Equal(2, s.hero.listFreePointRemains.Count);
    }

    [Fact]
    public void DragLineMeetingAWall_GripsItsNearSurface_AndLeavesItWhenTheLineIsClear()
    {
        // The text starts with a comma because it is appended to the scene's list of objects. The
        // ledge is 0.4 high around y = -1.5, so it spans -1.7 to -1.3.
        const string ledge = """
            , { "name": "Ledge", "tag": "Ground", "layer": 9, "position": [-1.2, -1.5], "components": [ { "type": "BoxCollider2D", "fields": { "size": [1.2, 0.4] } } ] }
            """;
        var s = HeroScene.Create(ledge);
        s.WithSound();
        s.Run(60);
        var foot = s.Point(1);
        var start = foot.position;

        // The finger goes under the ledge (top surface at y = -1.3): the foot is pulled to the surface and anchors.
        var below = new Vector2(-1.2f, -2.4f);
        s.Frame(start, true);
        for (int i = 1; i <= 30; i++) s.Frame(Vector2.Lerp(start, below, i / 30f), true);
        var wall = s.root.transform.Find("Ledge")!.GetComponent<BoxCollider2D>()!;
        Assert.True(foot.isAnchor);
        // The gap is the distance from the joint's target to the wall, so a value near zero means
        // that the target lies on the surface and not inside it.
        wall.ClosestPoint(foot.tgj!.target, out _, out float gap);
        Assert.InRange(gap, -0.01f, 0.01f);
        Assert.InRange(Vector2.Distance(foot.position, foot.tgj.target), 0f, 0.1f);
        Assert.Contains(foot, s.hero.listFreePointRemains);
        // Picking the foot up plays tap and gripping plays untap. Leaving the wall adds no sound,
        // so the second grip later brings just one more untap.
        Assert.Equal(["tap", "untap"], s.Played());

        // Out to open space while still held: the line is clear, the point follows the finger again.
        var open = new Vector2(0.6f, -1.6f);
        for (int i = 1; i <= 10; i++) s.Frame(Vector2.Lerp(below, open, i / 10f), true);
        Assert.False(foot.isAnchor);
        // Off the wall, the joint's target is the finger itself; while gripping it stays on the
        // surface, however far the finger goes.
        Assert.InRange(Vector2.Distance(open, foot.tgj.target), 0f, 1e-4f);
        Assert.DoesNotContain(foot, s.hero.listFreePointRemains);

        // Under the ledge again and let go there: it stays on the wall.
        var above = new Vector2(-1.2f, -0.9f);
        for (int i = 1; i <= 20; i++) s.Frame(Vector2.Lerp(open, above, i / 20f), true);
        for (int i = 1; i <= 20; i++) s.Frame(Vector2.Lerp(above, below, i / 20f), true);
        Assert.True(foot.isAnchor);
        // The finger is at y = -2.4, below the ledge, but the foot came from above and is stopped
        // at the top surface: -1.5 + 0.2 = -1.3.
        Assert.Equal(-1.3f, foot.tgj.target.Y, 2);
        Assert.Equal(["tap", "untap", "untap"], s.Played());
        s.Frame(below, false);
        Assert.True(foot.isAnchor);
        // Release keeps the grip: the rope end is static and the joint stays enabled, unlike a
        // release in open space.
        Assert.Equal(RopeAttachmentType.Static, foot.opa!.attachmentType);
        Assert.True(foot.tgj.enabled);
        Assert.Equal("Ledge", foot.anchorrrrrrrr!.name);
        s.Run(50);
        wall.ClosestPoint(foot.position, out _, out gap);
        Assert.InRange(gap, -0.1f, 0.1f);
        Assert.False(s.hero.isDead);
    }

    [Fact]
    public void APointThatLeftItsGrip_HoldsWhereItIsWhenTheLevelIsWon()
    {
        const string ledge = """
            , { "name": "Ledge", "tag": "Ground", "layer": 9, "position": [-1.2, -1.5], "components": [ { "type": "BoxCollider2D", "fields": { "size": [1.2, 0.4] } } ] }
            """;
        var s = HeroScene.Create(ledge);
        s.Run(60);
        var foot = s.Point(1);

        // Grip the ledge from below, then pull the foot out into open space and hold it there.
        var start = foot.position;
        var below = new Vector2(-1.2f, -2.4f);
        var held = new Vector2(0.9f, -1f);
        s.Frame(start, true);
        for (int i = 1; i <= 30; i++) s.Frame(Vector2.Lerp(start, below, i / 30f), true);
        Assert.True(foot.isAnchor);
        for (int i = 1; i <= 20; i++) s.Frame(Vector2.Lerp(below, held, i / 20f), true);
        // The foot trails the finger, so it gets half a second at rest to catch up before its
        // distance is measured.
        for (int i = 0; i < 30; i++) s.Frame(held, true);
        Assert.False(foot.isAnchor);
        Assert.Null(foot.anchorrrrrrrr);
        Assert.InRange(Vector2.Distance(held, foot.position), 0f, 0.15f);

        // The win anchors the held foot where it is.
        s.level.Finish();
        // The finger stays pressed on purpose: winning must take the point out of the player's
        // hand and anchor it without a release.
        for (int i = 0; i < 60; i++) s.Frame(held, true);
        Assert.True(foot.isAnchor);
        Assert.Null(s.input.heldPoint);
        Assert.InRange(Vector2.Distance(held, foot.tgj!.target), 0f, 1e-3f);
        Assert.InRange(Vector2.Distance(held, foot.position), 0f, 0.15f);
    }

    [Fact]
    public void ReleasedOverlappingAWall_AnchorsToIt_AndFollowsItWhenItMoves()
    {
        const string platform = """
            , { "name": "Platform", "tag": "MoveObject", "layer": 9, "position": [-1.5, -1.8], "components": [ { "type": "BoxCollider2D", "fields": { "size": [1.2, 0.3] } }, { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } } ] }
            """;
        var s = HeroScene.Create(platform);
        s.Run(40);
        var foot = s.Point(1);
        // The platform spans y from -1.95 to -1.65, so this spot lies just inside it and the foot
        // overlaps the wall when let go.
        var onTop = new Vector2(-1.5f, -1.7f);
        s.Drag(foot.position, onTop, frames: 20, hold: 15);
        Assert.True(foot.isAnchor);
        Assert.Equal("Platform", foot.anchorrrrrrrr!.name);

        var plat = foot.anchorrrrrrrr;
        var body = plat.GetComponent<Pellmont.Engine.Physics.Rigidbody2D>()!;
        for (int i = 1; i <= 50; i++)
        {
            // The platform moves 0.01 per step with one frame in between, so after 50 steps it has
            // gone from -1.5 to -1.0 at a pace the foot can follow.
            body.MovePosition(new Vector2(-1.5f + 0.01f * i, -1.8f));
            s.Run(1);
        }
        s.Run(20);
        Assert.Equal(-1.0f, plat.position.X, 2);
        // anchorPos is the grip's offset from the platform, so adding it to the platform's
        // position must give the joint's target wherever the platform has moved.
        Assert.Equal(plat.position.X + foot.anchorPos.X, foot.tgj!.target.X, 3);
        Assert.InRange(foot.position.X, -1.1f, -0.9f);
    }
}
