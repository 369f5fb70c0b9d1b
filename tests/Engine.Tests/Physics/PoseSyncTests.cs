using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>
/// Transforms moved by code reach the simulation at the next step, however they were moved: the step skips the
/// colliders and bodies whose transform chain did not change since their pose was taken, so every way of changing a
/// chain must count as a change (the transform's own pose, a parent's, a parent's scale, a new parent).
/// </summary>
public sealed class PoseSyncTests : PhysicsTest
{
    public static TheoryData<string> Moves => new()
    {
        "its own position", "its parent's position", "its grandparent's rotation", "its parent's scale", "a new parent",
        "moved and read, then moved again",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void StaticCollider_FollowsItsTransform(string move)
    {
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grandparent.transform, false);
        GameObject post = Box("post", Vector2.Zero, new Vector2(1f, 1f));
        post.transform.SetParent(parent.transform, false);
        var other = new GameObject("other");
        other.transform.position = new Vector3(5f, 0f, 0f);
        Steps(3);
        Assert.NotNull(physics.OverlapPoint(Vector2.Zero));

        Vector2 expected = Move(move, post.transform, parent.transform, grandparent.transform, other.transform);
        Steps();

        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.NotNull(physics.OverlapPoint(expected));
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Body_IsTeleportedWithItsTransform(string move)
    {
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grandparent.transform, false);
        GameObject crate = Box("crate", Vector2.Zero, new Vector2(1f, 1f), RigidbodyType2D.Kinematic);
        crate.transform.SetParent(parent.transform, false);
        var other = new GameObject("other");
        other.transform.position = new Vector3(5f, 0f, 0f);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        Steps(3);

        Vector2 expected = Move(move, crate.transform, parent.transform, grandparent.transform, other.transform);
        Steps();

        Assert.Equal(expected.X, rb.position.X, 4);
        Assert.Equal(expected.Y, rb.position.Y, 4);
    }

    /// <summary>Moves the object one way; the world point its origin ends on.</summary>
    private static Vector2 Move(string move, Transform self, Transform parent, Transform grandparent, Transform other)
    {
        switch (move)
        {
            case "its own position":
                self.position = new Vector3(3f, 1f, 0f);
                return new Vector2(3f, 1f);
            case "its parent's position":
                parent.localPosition = new Vector3(0f, 2f, 0f);
                return new Vector2(0f, 2f);
            case "its grandparent's rotation":
                self.localPosition = new Vector3(2f, 0f, 0f);
                _ = self.position;
                grandparent.localRotation = 90f;
                return new Vector2(0f, 2f);
            case "its parent's scale":
                self.localPosition = new Vector3(1f, 0f, 0f);
                _ = self.position;
                parent.localScale = new Vector3(3f, 3f, 1f);
                return new Vector2(3f, 0f);
            case "a new parent":
                self.SetParent(other, false);
                return new Vector2(5f, 0f);
            default:
                self.position = new Vector3(1.5f, 0f, 0f);
                _ = self.position;
                parent.localPosition = new Vector3(0f, 1.5f, 0f);
                return new Vector2(1.5f, 1.5f);
        }
    }
}
