using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// A rigid body as the rope solver moves it during one step. The physics step has already advanced the body, so the proxy
/// replays that motion through the substeps from the pose before it, takes the rope's corrections, and at the end hands
/// the body the pose and velocity it reached (so position and velocity stay consistent, as in one integrated step).
/// </summary>
internal sealed class RopeBodyProxy
{
    public IRopeRigidBody? body;
    public Vector2 center, velocity, startCenter;
    public float angle, angularVelocity, startAngle, invMass, invInertia;
    public bool corrected;

    public void Begin(IRopeRigidBody b, float dt)
    {
        body = b;
        Vector2 c1 = b.WorldCenterOfMass;
        float a1 = b.RotationRadians;
        velocity = b.Velocity;
        angularVelocity = b.AngularVelocityRadians;
        center = c1 - velocity * dt;
        angle = a1 - angularVelocity * dt;
        invMass = 1f / b.Mass;
        invInertia = b.Inertia > 0f ? 1f / b.Inertia : 0f;
        corrected = false;
    }

    public void Predict(float h)
    {
        startCenter = center;
        startAngle = angle;
        center += velocity * h;
        angle += angularVelocity * h;
    }

    public void Finish(float invH)
    {
        velocity = (center - startCenter) * invH;
        angularVelocity = (angle - startAngle) * invH;
    }

    public void Commit()
    {
        if (body == null || !corrected) return;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(angle) ||
            !float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(angularVelocity)) return;
        body.SetState(center, angle, velocity, angularVelocity);
    }
}
