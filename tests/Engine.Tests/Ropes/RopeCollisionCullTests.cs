using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>
/// The rope's collisions skip the closest-point query of a point that lies outside a band across one of the collider's
/// edges. A band that cut into the shape, or into the rope's reach around it, would let a rope point pass into a collider
/// it touches; every point it clears must lie at least a radius off the shape.
/// </summary>
public sealed class RopeCollisionCullTests
{
    private const float Radius = 0.05f;

    // Shapes in the body's frame: closed outlines (counter-clockwise and clockwise, convex and not, rounded), open ones
    // (a capsule's segment, an edge chain); a pose (position, turn) so the bands are made from the outline as posed.
    public static TheoryData<string, bool, float, float[], float, float, float> Shapes => new()
    {
        { "box", true, 0f, [-1f, -0.5f, 1f, -0.5f, 1f, 0.5f, -1f, 0.5f], 0f, 0f, 0f },
        { "turned box far out", true, 0f, [-1f, -0.5f, 1f, -0.5f, 1f, 0.5f, -1f, 0.5f], 40f, -25f, 0.7f },
        { "clockwise triangle", true, 0f, [0f, 0f, 0f, 1f, 1.5f, 0f], 0.3f, 0.2f, -1.2f },
        { "L-shaped outline", true, 0f, [0f, 0f, 2f, 0f, 2f, 0.4f, 0.4f, 0.4f, 0.4f, 2f, 0f, 2f], -1f, 1f, 2.5f },
        { "rounded box", true, 0.1f, [-0.4f, -0.4f, 0.4f, -0.4f, 0.4f, 0.4f, -0.4f, 0.4f], 0f, 0f, 0.3f },
        { "capsule", false, 0.2f, [-0.5f, 0f, 0.5f, 0f], 1f, 1f, 0.4f },
        { "edge chain", false, 0f, [-2f, 0f, -1f, 0.3f, 0f, 0f, 1f, 0.6f, 2f, 0.1f], 0f, -3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_point_the_bands_clear_is_a_radius_off_the_shape(string name, bool closed, float corner, float[] points, float x, float y, float turn)
    {
        var outline = new ColliderGeometry();
        outline.Begin(closed, corner);
        for (int k = 0; k < points.Length; k += 2) outline.Add(new Vector2(points[k], points[k + 1]));
        outline.Update(new AXf(new AVector2(x, y), turn));
        var bounds = outline.Bounds();

        var chain = new RopeChain();
        int slabs = chain.AddSlabs(outline, Radius);
        Assert.True(slabs > 0, name);
        var info = new RopeChain.CandidateInfo(new NoCollider(), null, outline, bounds.min, bounds.max, true, 0, slabs);

        // A fine grid over the box around the shape grown by a few radii, and points just off every corner.
        int cleared = 0, near = 0;
        Vector2 lo = bounds.min - new Vector2(4f * Radius), hi = bounds.max + new Vector2(4f * Radius);
        var probes = new List<Vector2>();
        for (int i = 0; i <= 160; i++)
            for (int j = 0; j <= 160; j++)
                probes.Add(new Vector2(lo.X + (hi.X - lo.X) * i / 160f, lo.Y + (hi.Y - lo.Y) * j / 160f));
        for (int v = 0; v < outline.Count; v++)
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                probes.Add(outline.WorldPoint(v) + d * (Radius + corner) * 0.999f);
        foreach (var p in probes)
        {
            outline.Closest(p, out _, out float sd);
            bool clear = chain.Clear(in info, p);
            if (clear) cleared++;
            if (sd < Radius)
            {
                near++;
                Assert.False(clear, $"{name}: ({p.X}, {p.Y}) is {sd} off the shape, inside a rope point's reach, yet cleared");
            }
        }
        // The test means something only if both kinds of point were met.
        Assert.True(cleared > 0 && near > 0, $"{name}: {cleared} cleared, {near} within reach");
    }

    private sealed class NoCollider : IRopeCollider
    {
        public int RegistryIndex => 0;
        public bool IsTrigger => false;
        public float Friction => 0f;
        public IRopeRigidBody? Body => null;
        public void GetBounds(out Vector2 min, out Vector2 max) => throw new InvalidOperationException("not asked");
        public Vector2 ClosestPoint(Vector2 point, out Vector2 normal, out float signedDistance) => throw new InvalidOperationException("not asked");
        public Vector2 GetPointVelocity(Vector2 point) => Vector2.Zero;
    }
}
