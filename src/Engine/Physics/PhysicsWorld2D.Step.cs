/*
 * Surrounds the Aether step: PreStep turns queued forces and move targets into forces and
 * velocities, and PostStep settles the moves and copies simulated poses to the transforms. A move
 * is carried out as a temporary velocity, so PreStep saves the real one and PostStep restores it.
 * The pose last exchanged with each body is kept in lastBodyPos and lastBodyRot, which WriteBack
 * uses to skip unmoved bodies and HoldFrozenPosition uses to pin frozen axes. WakeTouching serves
 * pose and shape changes made outside the step.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>The work around the Aether step: forces and kinematic moves before, poses written back after.</summary>
public sealed partial class PhysicsWorld2D
{
    // ---------------------------------------------------------------------------------------
    // Step

    private void PreStep(float dt)
    {
        // dt must be above zero; 0.02 gives 50.
        float inv = 1f / dt;
        AVec g = _aether.Gravity;
        foreach (Rigidbody2D rb in _bodies)
        {
            Body? body = rb.body;
            if (body == null || body.World == null)
            {
                // Forces queued for a body outside the world are dropped, not saved for its
                // return.
                ClearPending(rb);
                continue;
            }

            if (body.BodyType == BodyType.Dynamic)
            {
                // Applying a force wakes a sleeping body, so zero forces are skipped to let it
                // rest.
                if (rb.pendingForce != Vector2.Zero)
                {
                    body.ApplyForce(rb.pendingForce.ToAether());
                }

                if (rb.pendingTorque != 0f)
                {
                    body.ApplyTorque(rb.pendingTorque);
                }

                // SyncBody creates bodies with a scale other than 1 ignoring Aether's gravity, so
                // their share is added here. Mass 2, scale 0.5 and gravity -10 give a force of
                // -10, an acceleration of -5. Sleeping bodies are left out, as the force would
                // wake them.
                if (rb.gravityScale != 1f && rb.gravityScale != 0f && body.Awake)
                {
                    float k = body.Mass * rb.gravityScale;
                    body.ApplyForce(new AVec(g.X * k, g.Y * k));
                }

                FreezeVelocity(rb, body);
            }

            if (body.BodyType != BodyType.Static)
            {
                if (rb.hasMovePosition)
                {
                    rb.savedVelocity = body.LinearVelocity.ToNumerics();
                    // The velocity that covers the distance in one step: from x = 1 to x = 3 with
                    // dt 0.02 is 2 * 50 = 100.
                    AVec d = rb.movePositionTarget.ToAether() - body.Position;
                    body.LinearVelocity = new AVec(d.X * inv, d.Y * inv);
                    body.Awake = true;
                }

                if (rb.hasMoveRotation)
                {
                    rb.savedAngularVelocity = body.AngularVelocity * AetherMath.Rad2Deg;
                    // The step changes Rotation, so PostStep needs the starting angle to work out
                    // the same turn again.
                    rb.moveRotationStart = body.Rotation;
                    body.AngularVelocity = RotationDelta(body.Rotation, rb.moveRotationTarget) * inv;
                    body.Awake = true;
                }
            }

            rb.pendingForce = Vector2.Zero;
            rb.pendingTorque = 0f;
        }
    }

    private void PostStep()
    {
        foreach (Rigidbody2D rb in _bodies)
        {
            Body? body = rb.body;
            if (body == null || body.World == null)
            {
                rb.hasMovePosition = rb.hasMoveRotation = false;
                continue;
            }

            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                // A kinematic body is put exactly on its target, removing integration error. A
                // dynamic one stays where the step left it, since contacts may have stopped it.
                if (body.BodyType == BodyType.Kinematic)
                {
                    AVec pos = rb.hasMovePosition ? rb.movePositionTarget.ToAether() : body.Position;
                    // Start plus turn keeps the angle continuous: in degrees, from 350 to a target
                    // of 10 it ends at 370, not 10.
                    float rot = rb.hasMoveRotation ? rb.moveRotationStart + RotationDelta(rb.moveRotationStart, rb.moveRotationTarget) : body.Rotation;
                    body.SetTransform(pos, rot);
                }

                if (rb.hasMovePosition)
                {
                    body.LinearVelocity = rb.savedVelocity.ToAether();
                }

                if (rb.hasMoveRotation)
                {
                    body.AngularVelocity = rb.savedAngularVelocity * AetherMath.Deg2Rad;
                }

                rb.hasMovePosition = rb.hasMoveRotation = false;
            }

            if (body.BodyType == BodyType.Dynamic && (rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                // Comes before WriteBack, so the transform receives the pinned position.
                HoldFrozenPosition(rb, body);
            }

            if (body.BodyType != BodyType.Static)
            {
                WriteBack(rb, body, force: false);
            }
        }

        // Writing a parent's pose drags its children's transforms along even if their own bodies
        // did not move, hence the forced write, parents first.
        foreach (Rigidbody2D rb in _nested)
        {
            if (rb.body is { World: not null, BodyType: not BodyType.Static } body)
            {
                WriteBack(rb, body, force: true);
            }
        }
    }

    /// <summary>The turn in radians from <paramref name="current"/> (radians) to <paramref name="targetDegrees"/>, the short way round.</summary>
    private static float RotationDelta(float current, float targetDegrees)
    {
        float d = targetDegrees * AetherMath.Deg2Rad - current;
        // The remainder keeps its sign and lies within one full turn, so one correction is enough.
        // In degrees, 350 to 10 is -340, and adding 360 gives 20.
        d %= 2f * MathF.PI;
        if (d > MathF.PI)
        {
            d -= 2f * MathF.PI;
        }
        else if (d < -MathF.PI)
        {
            d += 2f * MathF.PI;
        }

        return d;
    }

    private static void FreezeVelocity(Rigidbody2D rb, Body body)
    {
        RigidbodyConstraints2D c = rb.constraints;
        if ((c & RigidbodyConstraints2D.FreezePosition) == 0)
        {
            return;
        }

        AVec v = body.LinearVelocity;
        body.LinearVelocity = new AVec((c & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X, (c & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
    }

    private static void HoldFrozenPosition(Rigidbody2D rb, Body body)
    {
        RigidbodyConstraints2D c = rb.constraints;
        AVec p = body.Position;
        AVec held = rb.lastBodyPos;
        // NaN means no pose has been exchanged yet, so there is nothing to hold to.
        if (float.IsNaN(held.X))
        {
            return;
        }

        var np = new AVec((c & RigidbodyConstraints2D.FreezePositionX) != 0 ? held.X : p.X, (c & RigidbodyConstraints2D.FreezePositionY) != 0 ? held.Y : p.Y);
        if (np != p)
        {
            body.SetTransform(np, body.Rotation);
        }

        FreezeVelocity(rb, body);
    }

    private static void WriteBack(Rigidbody2D rb, Body body, bool force)
    {
        AVec p = body.Position;
        float r = body.Rotation;
        if (!force && p == rb.lastBodyPos && r == rb.lastBodyRot)
        {
            return;
        }

        var t = rb.transform;
        var old = t.position;
        t.position = new System.Numerics.Vector3(p.X, p.Y, old.Z);
        t.rotation = r * AetherMath.Rad2Deg;
        // The position is read back because the trip through the parent's transform can round it.
        // PushPose compares against these values, and a mismatch would look like a teleport.
        var now = t.position;
        rb.lastPos = new Vector2(now.X, now.Y);
        rb.lastRot = t.rotation;
        rb.poseStamp = t.CleanStamp();
        rb.lastBodyPos = p;
        rb.lastBodyRot = r;
    }

    /// <summary>
    /// Pending impulses are not touched; ApplyPendingImpulses holds them until the body is in the
    /// world.
    /// </summary>
    private static void ClearPending(Rigidbody2D rb)
    {
        rb.pendingForce = Vector2.Zero;
        rb.pendingTorque = 0f;
    }

    private void WakeTouching(Body body)
    {
        _sensors.WakeOthers(body);
        // A sleeping body does not notice that its support moved, so it could stay hanging in the
        // air unless woken.
        for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
        {
            Body other = e.Other;
            if (other.BodyType == BodyType.Dynamic && !other.Awake)
            {
                other.Awake = true;
            }
        }
    }
}
