/*
 * Gives the rope solver tests a box whose contacts can be worked out by hand. Bounds and closest
 * points are computed from the current centre and half size, so a test may move the box between
 * steps.
 */
using System.Numerics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>An axis-aligned box for solver tests, optionally moving or carried by a body.</summary>
internal sealed class TestBox : IRopeCollider
{
    public Vector2 center;
    public Vector2 half;
    public Vector2 velocity { get; set; }
    public float friction = 0.4f;
    public bool trigger;
    public IRopeRigidBody? body { get; set; }

    public TestBox(int index, Vector2 center, Vector2 size)
    {
        RegistryIndex = index;
        this.center = center;
        half = size * 0.5f;
    }

    public int RegistryIndex { get; }
    public bool IsTrigger => trigger;
    public float Friction => friction;
    public IRopeRigidBody? Body => body;

    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        min = center - half;
        max = center + half;
    }

    public Vector2 ClosestPoint(Vector2 p, out Vector2 normal, out float signedDistance)
    {
        Vector2 d = p - center;
        // Per-axis distance past the faces, negative inside. With half (1, 0.5) and d (1.5, 0.2),
        // q is (0.5, -0.3): outside, surface offset (1, 0.2), distance 0.5.
        Vector2 q = Vector2.Abs(d) - half;
        if (q.X > 0f || q.Y > 0f)
        {
            Vector2 clamped = Vector2.Clamp(d, -half, half);
            Vector2 surface = center + clamped;
            Vector2 off = p - surface;
            signedDistance = off.Length();
            // Rounding can leave a zero offset, so up is used instead of dividing by zero.
            normal = signedDistance > 0f ? off / signedDistance : Vector2.UnitY;
            return surface;
        }
        // Inside: leave through the nearest face.
        if (q.X > q.Y)
        {
            // The larger q is the nearer face: d (0.9, 0) gives q (-0.1, -0.5), hence normal (1,
            // 0) and distance -0.1. Ties go to the Y face.
            float sx = d.X >= 0f ? 1f : -1f;
            normal = new Vector2(sx, 0f);
            signedDistance = q.X;
            return new Vector2(center.X + sx * half.X, p.Y);
        }
        float sy = d.Y >= 0f ? 1f : -1f;
        normal = new Vector2(0f, sy);
        signedDistance = q.Y;
        return new Vector2(p.X, center.Y + sy * half.Y);
    }

    public Vector2 GetPointVelocity(Vector2 point) => velocity;
}
