using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Smooth drawing of bodies with <see cref="Rigidbody2D.interpolation"/> set: each step records the pose a body starts
/// and ends it on; while a frame is drawn the transform shows the two blended, and afterwards gets back exactly the
/// local pose it had, so the simulation and game code never see the blend.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private readonly List<Rigidbody2D> _interpWritten = new();
    private int _stepIndex;

    /// <summary>Called right after the sync of each step: the pose the step starts from (teleports included).</summary>
    private void CaptureStepStart()
    {
        _stepIndex++;
        foreach (Rigidbody2D rb in _bodies)
        {
            if (rb.interpolation == RigidbodyInterpolation2D.None || rb.body is not { World: not null, BodyType: not BodyType.Static } body)
            {
                continue;
            }

            rb.interpStartPos = body.Position;
            rb.interpStartRot = body.Rotation;
            rb.interpStartStamp = _stepIndex;
        }
    }

    /// <summary>Called once every system has stepped: the pose the step ends on.</summary>
    private void CaptureStepEnd()
    {
        foreach (Rigidbody2D rb in _bodies)
        {
            if (rb.interpStartStamp != _stepIndex || rb.body is not { World: not null } body)
            {
                continue;
            }

            rb.interpEndPos = body.Position;
            rb.interpEndRot = body.Rotation;
            rb.interpEndStamp = _stepIndex;
        }
    }

    /// <summary>
    /// Writes to the transform of every interpolating body the pose between the start and the end of the last step at
    /// <paramref name="alpha"/> (0..1; rotation the short way). Bodies whose transform code has moved since the last
    /// sync keep that pose (it teleports them at the next step), and bodies moved outside a step since its end jump to
    /// where they are. Bodies nested under a written one are written back on their own pose so they do not move with it.
    /// </summary>
    public void Interpolate(float alpha)
    {
        EndInterpolation();
        if (_stepping || _bodies.Count == 0)
        {
            return;
        }

        if (!(alpha >= 0f))
        {
            alpha = 0f;
        }
        else if (alpha > 1f)
        {
            alpha = 1f;
        }

        if (_nestingDirty)
        {
            RebuildNesting();
        }

        // Parents before children: bodies not under another body first, then the nested ones shallowest first.
        foreach (Rigidbody2D rb in _bodies)
        {
            if (!rb.nestedBody)
            {
                InterpolateBody(rb, alpha, nested: false);
            }
        }

        foreach (Rigidbody2D rb in _nested)
        {
            InterpolateBody(rb, alpha, nested: true);
        }
    }

    /// <summary>Gives every transform written by <see cref="Interpolate"/> its simulated local pose back, unless something moved it meanwhile.</summary>
    public void EndInterpolation()
    {
        for (int i = _interpWritten.Count - 1; i >= 0; i--)
        {
            Rigidbody2D rb = _interpWritten[i];
            rb.interpWritten = false;
            if (rb.destroyed)
            {
                continue;
            }

            Transform t = rb.transform;
            if (t.localPosition != rb.interpWrittenLocalPos || t.localRotation != rb.interpWrittenLocalRot)
            {
                // Moved while drawn: the next sync sees the move against the written pose and teleports the body.
                continue;
            }

            t.localPosition = rb.interpSavedLocalPos;
            t.localRotation = rb.interpSavedLocalRot;
            t.hasChanged = rb.interpSavedHasChanged;
            rb.lastPos = rb.interpSavedLastPos;
            rb.lastRot = rb.interpSavedLastRot;
        }

        _interpWritten.Clear();
    }

    private void InterpolateBody(Rigidbody2D rb, float alpha, bool nested)
    {
        if (rb.destroyed || rb.body is not { World: not null, BodyType: not BodyType.Static } body)
        {
            return;
        }

        Transform t = rb.transform;
        Vector3 p3 = t.position;
        if (p3.X != rb.lastPos.X || p3.Y != rb.lastPos.Y || t.rotation != rb.lastRot)
        {
            // Moved by code since the last sync (or never synced): that pose stands.
            if (!nested || !AncestorWritten(rb))
            {
                return;
            }
        }

        AVec pos = body.Position;
        float rot = body.Rotation;
        bool blend = rb.interpolation != RigidbodyInterpolation2D.None && rb.interpEndStamp == _stepIndex && rb.interpStartStamp == _stepIndex;
        if (blend && (pos != rb.interpEndPos || rot != rb.interpEndRot))
        {
            // Teleported after the step ended: show it where it is from now on.
            rb.interpStartPos = rb.interpEndPos = pos;
            rb.interpStartRot = rb.interpEndRot = rot;
            blend = false;
        }

        if (blend)
        {
            AVec a = rb.interpStartPos;
            pos = new AVec(a.X + (pos.X - a.X) * alpha, a.Y + (pos.Y - a.Y) * alpha);
            rot = rb.interpStartRot + ShortTurn(rot - rb.interpStartRot) * alpha;
            if (pos == body.Position && rot == body.Rotation && !(nested && AncestorWritten(rb)))
            {
                return;
            }
        }
        else if (!nested || !AncestorWritten(rb))
        {
            return;
        }

        rb.interpSavedLocalPos = t.localPosition;
        rb.interpSavedLocalRot = t.localRotation;
        rb.interpSavedHasChanged = t.hasChanged;
        rb.interpSavedLastPos = rb.lastPos;
        rb.interpSavedLastRot = rb.lastRot;

        t.position = new Vector3(pos.X, pos.Y, t.position.Z);
        t.rotation = rot * AetherMath.Rad2Deg;
        Vector3 now = t.position;
        rb.lastPos = new Vector2(now.X, now.Y);
        rb.lastRot = t.rotation;
        rb.interpWrittenLocalPos = t.localPosition;
        rb.interpWrittenLocalRot = t.localRotation;
        rb.interpWritten = true;
        _interpWritten.Add(rb);
    }

    private static bool AncestorWritten(Rigidbody2D rb)
    {
        for (Transform? t = rb.transform.parent; t != null; t = t.parent)
        {
            Rigidbody2D? above = t.gameObject.GetComponent<Rigidbody2D>();
            if (above is not null && above.interpWritten)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The turn <paramref name="radians"/> brought into (-pi, pi], so a blend goes the short way round.</summary>
    private static float ShortTurn(float radians)
    {
        float d = radians % (2f * MathF.PI);
        if (d > MathF.PI)
        {
            d -= 2f * MathF.PI;
        }
        else if (d <= -MathF.PI)
        {
            d += 2f * MathF.PI;
        }

        return d;
    }
}
