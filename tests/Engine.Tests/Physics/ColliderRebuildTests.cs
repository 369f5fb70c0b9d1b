using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>
/// A collider that turns inside its body is built again every step, and makes no garbage doing it: it takes the
/// fixtures it let go of and the builder its shapes (that it all plays exactly as new fixtures would is
/// <see cref="SensorPairTests"/>' turning blade, played both ways).
/// </summary>
public sealed class ColliderRebuildTests : PhysicsTest
{
    [Theory]
    [InlineData("box")]
    [InlineData("ball")]
    [InlineData("capsule")]
    public void ColliderTurningInsideItsBody_IsBuiltAgainEveryStep_WithoutGarbage(string shape)
    {
        Box("ground", new Vector2(0f, -2f), new Vector2(12f, 1f));
        var arm = new GameObject("arm");
        arm.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var blade = new GameObject("blade");
        blade.transform.SetParent(arm.transform, false);
        blade.transform.localPosition = new Vector3(0.8f, 0f, 0f);
        Collider2D collider = shape switch
        {
            "box" => blade.AddComponent<BoxCollider2D>(),
            "ball" => blade.AddComponent<CircleCollider2D>(),
            _ => blade.AddComponent<CapsuleCollider2D>(),
        };
        collider.offset = new Vector2(0.3f, 0f);
        Ball("ball", new Vector2(1f, 1.5f), 0.2f);
        int step = 0;
        void Turn(int n)
        {
            for (int i = 0; i < n; i++)
            {
                blade.transform.localRotation = 7f * step++;
                Steps();
            }
        }

        Turn(30);
        Bounds2D before = collider.bounds;
        long bytes = Allocations.QuietestOf(3, () => Turn(40));

        Assert.NotEqual(before.center, collider.bounds.center);
        Assert.Equal(0, bytes);
    }
}
