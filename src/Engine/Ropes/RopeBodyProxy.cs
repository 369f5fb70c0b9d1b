using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// A rigid body as the rope solver moves it during one step. The physics step has already advanced the body, so the proxy
/// replays that motion through the substeps from the pose before it, takes the rope's corrections (pins pulling on it,
/// particles and segments pressing on it), and at the end hands the body the pose and velocity it reached (so position and
/// velocity stay consistent, as in one integrated step). Every correction is the opposite of what the rope received, so
/// momentum is exchanged, never made.
/// </summary>
internal sealed class RopeBodyProxy
{
    public IRopeRigidBody? body;
    public Vector2 center, velocity, startCenter;
    public float angle, angularVelocity, startAngle, invMass, invInertia;
    public bool corrected;

    /// <summary>
    /// Set when a dynamic pin holds the body: it then takes the pose the solver gave it. A body the rope only presses on
    /// keeps the pose its own step gave it and takes only the change of velocity, so what holds it there (a floor it
    /// rests on) answers the push in the next physics step instead of being pushed through.
    /// </summary>
    public bool pinned;

    private readonly Vector2[] supports = new Vector2[4];
    private int supportCount;

    // The pose the body's colliders are at (the end of the physics step): collider queries are made there.
    private Vector2 endCenter;
    private float endAngle;


    public void Begin(IRopeRigidBody b, float dt)
    {
        body = b;
        Vector2 c1 = b.WorldCenterOfMass;
        float a1 = b.RotationRadians;
        endCenter = c1;
        endAngle = a1;
        velocity = b.Velocity;
        angularVelocity = b.AngularVelocityRadians;
        center = c1 - velocity * dt;
        angle = a1 - angularVelocity * dt;
        invMass = 1f / b.Mass;
        invInertia = b.Inertia > 0f ? 1f / b.Inertia : 0f;
        corrected = false;
        pinned = false;
        supportCount = b.GetSupportNormals(supports);
    }

    /// <summary>
    /// Whether a push along <paramref name="direction"/> drives the body into a surface it rests on: the surface takes
    /// such a push (the body stays put for it), as the floor under a box takes the weight of a rope lying on the box.
    /// </summary>
    public bool IsHeldAgainst(Vector2 direction)
    {
        for (int i = 0; i < supportCount; i++)
            if (Vector2.Dot(direction, supports[i]) < -0.2f) return true;
        return false;
    }

    private float turnAngle = float.NaN, turnCos, turnSin;

    /// <summary>
    /// <paramref name="v"/> turned by the body's current angle. The cosine and sine are kept while the angle stays the
    /// same (always, for a body that does not turn), so pins solved many times per substep do not recompute them.
    /// </summary>
    public Vector2 Turn(Vector2 v)
    {
        if (angle != turnAngle)
        {
            // (One call for both: the same bits as the cosine and sine apart, computed together.)
            (turnSin, turnCos) = MathF.SinCos(angle);
            turnAngle = angle;
        }
        return new Vector2(turnCos * v.X - turnSin * v.Y, turnSin * v.X + turnCos * v.Y);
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

    // The turns between the body now and its colliders' pose, kept while the angle stays the same (every collider query
    // between two moves of the body): the cosine and sine of the same angle, so the same bits as computed afresh.
    private float toTurn = float.NaN, toCos, toSin, fromTurn = float.NaN, fromCos, fromSin;

    private Vector2 TurnToColliderPose(Vector2 v) => TurnBy(v, endAngle - angle, ref toTurn, ref toCos, ref toSin);

    private Vector2 TurnFromColliderPose(Vector2 v) => TurnBy(v, angle - endAngle, ref fromTurn, ref fromCos, ref fromSin);

    // v turned by `turn` as RopeSimulation.Rotate turns it, with the cosine and sine kept for the last turn asked.
    private static Vector2 TurnBy(Vector2 v, float turn, ref float kept, ref float cos, ref float sin)
    {
        if (turn == 0f) return v;
        if (BitConverter.SingleToUInt32Bits(turn) != BitConverter.SingleToUInt32Bits(kept))
        {
            (sin, cos) = MathF.SinCos(turn);
            kept = turn;
        }
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    /// <summary>Where a point at <paramref name="p"/> relative to the body now lies relative to its colliders' pose.</summary>
    public Vector2 ToColliderPose(Vector2 p) => endCenter + TurnToColliderPose(p - center);

    /// <summary>The inverse of <see cref="ToColliderPose"/> for a point.</summary>
    public Vector2 FromColliderPose(Vector2 p) => center + TurnFromColliderPose(p - endCenter);

    /// <summary>The inverse of <see cref="ToColliderPose"/> for a direction.</summary>
    public Vector2 DirectionFromColliderPose(Vector2 d) => angle == endAngle ? d : TurnFromColliderPose(d);

    /// <summary>Inverse mass the body shows to a push at <paramref name="point"/> along the unit <paramref name="direction"/>.</summary>
    public float InverseMassAt(Vector2 point, Vector2 direction)
    {
        float rn = RopeSimulation.Cross(point - center, direction);
        return invMass + invInertia * rn * rn;
    }

    /// <summary>How far the body's material at <paramref name="point"/> (where it is now) moved in this substep.</summary>
    public Vector2 SubstepDisplacement(Vector2 point) =>
        point - (startCenter + RopeSimulation.Rotate(point - center, startAngle - angle));

    /// <summary>Velocity of the body's material at <paramref name="point"/>, as of the last <see cref="Finish"/>.</summary>
    public Vector2 PointVelocity(Vector2 point)
    {
        Vector2 r = point - center;
        return velocity + new Vector2(-r.Y, r.X) * angularVelocity;
    }

    /// <summary>Moves the body by a position impulse (kg·units) at a world point.</summary>
    public void PushPosition(Vector2 impulse, Vector2 point)
    {
        angle += invInertia * RopeSimulation.Cross(point - center, impulse);
        center += impulse * invMass;
        corrected = true;
    }

    /// <summary>Changes the body's velocity by an impulse (kg·units/s) at a world point.</summary>
    public void PushVelocity(Vector2 impulse, Vector2 point)
    {
        velocity += impulse * invMass;
        angularVelocity += invInertia * RopeSimulation.Cross(point - center, impulse);
        corrected = true;
    }

    public void Commit()
    {
        if (body == null || !corrected) return;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(angle) ||
            !float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(angularVelocity)) return;
        if (pinned) body.SetState(center, angle, velocity, angularVelocity);
        else body.SetVelocity(velocity, angularVelocity);
    }
}
