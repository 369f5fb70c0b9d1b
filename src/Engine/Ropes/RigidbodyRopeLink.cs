using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>Shows a <see cref="Rigidbody2D"/> to the rope solver (angles converted from degrees to radians).</summary>
internal sealed class RigidbodyRopeLink : IRopeRigidBody
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The body shown; null while the link waits in the registry's pool.</summary>
    public Rigidbody2D body { get; private set; } = null!;

    private double stamp = double.NaN;
    private Vector2 lastPosition, kinematicVelocity;
    private float lastRotation, kinematicSpin;

    /// <summary>Shows <paramref name="shown"/>, with nothing observed yet, as a link made for it would.</summary>
    internal void Bind(Rigidbody2D shown)
    {
        body = shown;
        stamp = double.NaN;
        lastPosition = kinematicVelocity = Vector2.Zero;
        lastRotation = kinematicSpin = 0f;
    }

    /// <summary>Lets go of the destroyed body, so that a spare link keeps nothing alive.</summary>
    internal void Release() => Bind(null!);

    /// <summary>
    /// Records the pose once per fixed step (<paramref name="time"/> = the step's fixed time). Kinematic bodies moved with
    /// MovePosition report no velocity after their step, so the rope reads their motion from the poses instead.
    /// </summary>
    internal void Observe(double time, float dt)
    {
        if (time == stamp) return;
        Vector2 pos = body.position;
        float rot = body.rotation * Deg2Rad;
        bool previousStep = !double.IsNaN(stamp) && Math.Abs(time - stamp - dt) < dt * 0.5;
        if (previousStep && dt > 0f)
        {
            kinematicVelocity = (pos - lastPosition) / dt;
            kinematicSpin = (rot - lastRotation) / dt;
        }
        else
        {
            kinematicVelocity = Vector2.Zero;
            kinematicSpin = 0f;
        }
        lastPosition = pos;
        lastRotation = rot;
        stamp = time;
    }

    /// <summary>Velocity of the body's material at a world point, units per second.</summary>
    public Vector2 GetPointVelocity(Vector2 point)
    {
        if (body.bodyType != RigidbodyType2D.Kinematic) return body.GetPointVelocity(point);
        Vector2 r = point - body.position;
        return kinematicVelocity + new Vector2(-r.Y, r.X) * kinematicSpin;
    }

    public bool IsDynamic => body && body.isActiveAndEnabled && body.simulated && body.bodyType == RigidbodyType2D.Dynamic;
    public float Mass => body.mass;
    public float Inertia => body.inertia;
    public Vector2 WorldCenterOfMass => body.worldCenterOfMass;
    public float RotationRadians => body.rotation * Deg2Rad;
    public Vector2 Velocity => body.velocity;
    public float AngularVelocityRadians => body.freezeRotation ? 0f : body.angularVelocity * Deg2Rad;

    public void SetState(Vector2 centerOfMass, float rotationRadians, Vector2 velocity, float angularVelocityRadians)
    {
        if (!IsDynamic) return;
        Vector2 com = body.worldCenterOfMass;
        Vector2 origin = body.position;
        float rot = body.rotation * Deg2Rad;
        float turn = body.freezeRotation ? 0f : rotationRadians - rot;
        // Keep the centre of mass where the solver put it while the body turns about it.
        Vector2 arm = RopeSimulation.Rotate(origin - com, turn);
        body.position = centerOfMass + arm;
        if (turn != 0f) body.rotation = (rot + turn) / Deg2Rad;
        body.velocity = velocity;
        if (!body.freezeRotation) body.angularVelocity = angularVelocityRadians / Deg2Rad;
    }

    public int GetSupportNormals(Span<Vector2> normals) => IsDynamic ? body.GetSupportNormals(normals) : 0;

    public void SetVelocity(Vector2 velocity, float angularVelocityRadians)
    {
        if (!IsDynamic) return;
        body.velocity = velocity;
        if (!body.freezeRotation) body.angularVelocity = angularVelocityRadians / Deg2Rad;
    }
}
