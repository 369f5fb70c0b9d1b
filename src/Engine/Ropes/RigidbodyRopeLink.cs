using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>Shows a <see cref="Rigidbody2D"/> to the rope solver (angles converted from degrees to radians).</summary>
internal sealed class RigidbodyRopeLink : IRopeRigidBody
{
    private const float Deg2Rad = MathF.PI / 180f;

    public readonly Rigidbody2D body;

    public RigidbodyRopeLink(Rigidbody2D body) => this.body = body;

    public bool IsDynamic => body && body.isActiveAndEnabled && body.simulated && body.bodyType == RigidbodyType2D.Dynamic;
    public float Mass => body.mass;
    public float Inertia => body.inertia;
    public Vector2 WorldCenterOfMass => body.worldCenterOfMass;
    public float RotationRadians => body.rotation * Deg2Rad;
    public Vector2 Velocity => body.velocity;
    public float AngularVelocityRadians => body.freezeRotation ? 0f : body.angularVelocity * Deg2Rad;

    public void ApplyImpulseAtPoint(Vector2 impulse, Vector2 point)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y)) return;
        body.ApplyImpulseAtPoint(impulse, point);
    }
}
