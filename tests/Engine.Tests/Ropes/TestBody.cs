using System.Numerics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>A point-like rigid body integrated by the test itself, standing in for the physics step.</summary>
internal sealed class TestBody : IRopeRigidBody
{
    public Vector2 center;
    public Vector2 velocity;
    public float angle, angularVelocity;
    public float mass;
    public float inertia;

    public TestBody(float mass, Vector2 center)
    {
        this.mass = mass;
        this.center = center;
        inertia = mass * 0.01f;
    }

    public bool IsDynamic => true;
    public float Mass => mass;
    public float Inertia => inertia;
    public Vector2 WorldCenterOfMass => center;
    public float RotationRadians => angle;
    public Vector2 Velocity => velocity;
    public float AngularVelocityRadians => angularVelocity;

    public void SetVelocity(Vector2 v, float w)
    {
        velocity = v;
        angularVelocity = w;
    }

    public void SetState(Vector2 centerOfMass, float rotationRadians, Vector2 v, float w)
    {
        center = centerOfMass;
        angle = rotationRadians;
        velocity = v;
        angularVelocity = w;
    }

    /// <summary>The stand-in for the physics step that runs before the rope step.</summary>
    public void Integrate(float dt)
    {
        center += velocity * dt;
        angle += angularVelocity * dt;
    }
}
