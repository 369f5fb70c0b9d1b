/*
 * Keeps Aether's bodies, fixtures and joints in line with the registered components. Registering
 * mostly fills lists and raises dirty flags, and SyncStructure calls SyncAll when structure or
 * owners are dirty. SyncAll then settles owners, bodies, nesting, colliders, masses with impulses,
 * and joints, in that order, because later stages read what earlier ones set. PushPose and
 * PushStaticPose carry transform poses to bodies and remember the last one, so a pose written back
 * by the simulation is not mistaken for a teleport. Fixtures taken off a body go to spare lists,
 * from which RebuildFixtures draws before creating new ones.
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

/// <summary>Registration of components and the sync of bodies, shapes and joints with their transforms.</summary>
public sealed partial class PhysicsWorld2D
{
    // ---------------------------------------------------------------------------------------
    // Registration (components call these from OnEnable / OnDisable / OnDestroy)

    internal void Register(Collider2D c, bool onlyId = false)
    {
        // Reserves the id without joining the simulation. Ids rise in the order they are handed
        // out and are kept for good, and overlap results are sorted by them.
        if (onlyId)
        {
            if (c.id < 0)
            {
                c.id = _nextColliderId++;
            }

            return;
        }

        // Unregister leaves c.physics set, so that field alone does not prove the collider is
        // still listed.
        if (c.physics == this && _colliders.Contains(c))
        {
            return;
        }

        c.physics = this;
        if (c.id < 0)
        {
            c.id = _nextColliderId++;
        }

        // Makes the next SyncAll treat the owner as unresolved, even if the same rigid body is
        // found again.
        c.ownerValid = false;
        c.shapeDirty = true;
        _colliders.Add(c);
        _ownersDirty = true;
        _structureDirty = true;
    }

    internal void Unregister(Collider2D c)
    {
        // A second call, or one for a collider that never joined, ends here without effect.
        if (!_colliders.Remove(c))
        {
            return;
        }

        GuardUnlocked();
        RemoveFixtures(c);
        // Only a destroyed collider gives its fixtures away; a disabled one keeps them for its own
        // return. Once the shared list holds MaxSpareFixtures, the rest are let go.
        if (c.destroyed)
        {
            // Its fixtures serve the colliders made later (a cannon's next ball).
            for (int i = 0; i < c.spareFixtures.Count && _spareFixtures.Count < MaxSpareFixtures; i++)
            {
                _spareFixtures.Add(c.spareFixtures[i]);
            }

            c.spareFixtures.Clear();
        }

        if (c.ownBody != null)
        {
            if (c.ownBody.World != null)
            {
                _aether.Remove(c.ownBody);
            }

            c.ownBody = null;
        }

        c.body = null;
        c.owner = null;
        c.ownerValid = false;
        c.shapeDirty = true;
        // NaN equals nothing, so the next PushStaticPose cannot take the pose as unchanged.
        c.lastPos = new Vector2(float.NaN);
        _structureDirty = true;
    }

    internal void Register(Rigidbody2D rb)
    {
        if (rb.physics == this && _bodies.Contains(rb))
        {
            return;
        }

        rb.physics = this;
        if (rb.id < 0)
        {
            rb.id = _nextBodyId++;
        }

        _bodies.Add(rb);
        _nestingDirty = true;
        // Colliders already registered below this object may now belong to the new body, so owners
        // are looked up again.
        _ownersDirty = true;
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        bool wasRegistered = _bodies.Remove(rb);
        // Uses |= so that a call for an unlisted body does not lower a flag raised earlier.
        _nestingDirty |= wasRegistered;
        if (rb.body != null && rb.body.World != null)
        {
            GuardUnlocked();
            // Saved so that a body enabled again goes on at the speed it had. Angular velocity is
            // kept in degrees on the component and in radians in Aether.
            rb.savedVelocity = rb.body.LinearVelocity.ToNumerics();
            rb.savedAngularVelocity = rb.body.AngularVelocity * AetherMath.Rad2Deg;
            _aether.Remove(rb.body);
        }

        // A disabled body keeps its Aether body and fixtures, and SyncBody only has to add it to
        // the world again.
        if (rb.destroyed)
        {
            rb.body = null;
        }

        if (wasRegistered || rb.destroyed)
        {
            _ownersDirty = true;
            _structureDirty = true;
        }
    }

    internal void Register(TargetJoint2D j)
    {
        if (!_joints.Contains(j))
        {
            j.physics = this;
            _joints.Add(j);
            _structureDirty = true;
        }
    }

    internal void Unregister(TargetJoint2D j)
    {
        _joints.Remove(j);
        // Aether removes a body's joints along with the body, so the joint may already be out of
        // the world.
        if (j.joint != null && j.joint.World != null)
        {
            GuardUnlocked();
            _aether.Remove(j.joint);
        }

        j.joint = null;
    }

    /// <summary>Creates bodies and shapes for components registered or changed since the last sync; cheap when nothing changed.</summary>
    internal void SyncStructure()
    {
        if (_structureDirty || _ownersDirty)
        {
            SyncAll();
        }
    }

    /// <summary>Pushes the transform pose of <paramref name="rb"/> to its body (teleport).</summary>
    internal void PushPose(Rigidbody2D rb, bool force)
    {
        Body? body = rb.body;
        if (body == null)
        {
            return;
        }

        var t = rb.transform;
        if (!force && rb.poseStamp == t.ChangeStamp && !float.IsNaN(rb.lastPos.X))
        {
            // Nothing in its chain changed since its pose was last taken: the same pose.
            return;
        }

        var p3 = t.position;
        float rot = t.rotation;
        // The stamp changed but the pose did not, for instance after a move there and back. Taking
        // the new stamp lets the next call leave at the cheaper test above.
        if (!force && p3.X == rb.lastPos.X && p3.Y == rb.lastPos.Y && rot == rb.lastRot)
        {
            rb.poseStamp = t.CleanStamp();
            return;
        }

        // Stays -1 until the body has really taken the pose, so an early return below does not
        // count as in step with the transform.
        rb.poseStamp = -1;
        // Recorded before the finite check, so an infinite coordinate matches on the next unforced
        // call and is not warned about again.
        rb.lastPos = new Vector2(p3.X, p3.Y);
        rb.lastRot = rot;
        if (!AetherMath.IsFinite(rb.lastPos) || !float.IsFinite(rot))
        {
            Log.Warn($"Physics: '{rb.name}' was moved to {p3} / {rot} degrees, which is not a finite number; its body stays where it was.");
            return;
        }

        if (body.World == null)
        {
            // Placed when it enters the world.
            rb.lastPos = new Vector2(float.NaN);
            return;
        }

        body.SetTransform(new AVec(p3.X, p3.Y), rot * AetherMath.Deg2Rad);
        rb.poseStamp = t.CleanStamp();
        // Read from the body, so WriteBack sees no movement until the simulation itself moves it.
        rb.lastBodyPos = body.Position;
        rb.lastBodyRot = body.Rotation;
        if (body.BodyType == BodyType.Dynamic)
        {
            body.Awake = true;
        }
        else
        {
            // A static or kinematic body pushes nobody awake by being placed, so sleeping
            // neighbours are woken explicitly.
            WakeTouching(body);
        }
    }

    // ---------------------------------------------------------------------------------------
    // Sync

    private void SyncAll()
    {
        // The dirty flags stay up, so work refused during a step is done by a later call.
        if (_stepping)
        {
            return;
        }

        if (_ownersDirty)
        {
            foreach (Collider2D c in _colliders)
            {
                Rigidbody2D? rb = c.FindRigidbody();
                // Shapes are built relative to the owner's body, so another owner means building
                // them again.
                if (!ReferenceEquals(rb, c.owner) || !c.ownerValid)
                {
                    c.owner = rb;
                    c.shapeDirty = true;
                }

                c.ownerValid = true;
            }

            _ownersDirty = false;
        }

        // Bodies come first because SyncCollider attaches fixtures to owner.body, which SyncBody
        // may only now create.
        foreach (Rigidbody2D rb in _bodies)
        {
            SyncBody(rb);
        }

        // Placed after the body loop because SyncBody raises this flag when it finds a changed
        // parent.
        if (_nestingDirty)
        {
            RebuildNesting();
        }

        foreach (Collider2D c in _colliders)
        {
            SyncCollider(c);
        }

        // Mass depends on the fixtures just built, and the speed an impulse gives depends on mass,
        // so both wait until the colliders are done.
        foreach (Rigidbody2D rb in _bodies)
        {
            if (rb.massDirty)
            {
                ApplyMass(rb);
            }

            ApplyPendingImpulses(rb);
        }

        // A joint can only be made once its body is in the world.
        foreach (TargetJoint2D j in _joints)
        {
            SyncJoint(j);
        }

        _structureDirty = false;
        if (_sparesWanted)
        {
            FillSpares();
        }
    }

    /// <summary>
    /// Lists the bodies that sit under another body's transform, shallowest first. Writing a parent
    /// body's pose back moves its children's transforms, so after the write-back these children
    /// are written again, in this order, to stay on their own simulated pose.
    /// </summary>
    private void RebuildNesting()
    {
        _nested.Clear();
        _nestedDepth.Clear();
        foreach (Rigidbody2D rb in _bodies)
        {
            int depth = 0;
            // Counts rigid bodies above, not transforms: a body under a plain object under another
            // body has depth 1.
            for (Transform? t = rb.transform.parent; t != null; t = t.parent)
            {
                Rigidbody2D? above = t.gameObject.GetComponent<Rigidbody2D>();
                if (above is not null && !above.destroyed)
                {
                    depth++;
                }
            }

            rb.nestedBody = depth > 0;
            if (depth > 0)
            {
                int i = _nestedDepth.Count;
                // Inserts behind entries of equal depth: with depths 1 and 2 listed, another 1
                // goes to index 1. _nested and _nestedDepth must stay index for index in step.
                while (i > 0 && _nestedDepth[i - 1] > depth)
                {
                    i--;
                }

                _nested.Insert(i, rb);
                _nestedDepth.Insert(i, depth);
            }
        }

        _nestingDirty = false;
    }

    private void SyncBody(Rigidbody2D rb)
    {
        Body? body = rb.body;
        if (body == null)
        {
            var t = rb.transform;
            var p = t.position;
            body = NewBody();
            body.BodyType = Rigidbody2D.ToAether(rb.bodyType);
            body.Tag = rb;
            body.FixedRotation = (rb.constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
            body.LinearDamping = rb.drag;
            body.AngularDamping = rb.angularDrag;
            // Any scale other than 1 turns Aether's own gravity off for this body; PreStep then
            // applies the scaled pull as a force.
            body.IgnoreGravity = rb.gravityScale != 1f;
            body.IsBullet = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
            body.Position = new AVec(p.X, p.Y);
            body.Rotation = t.rotation * AetherMath.Deg2Rad;
            if (rb.bodyType != RigidbodyType2D.Static)
            {
                body.LinearVelocity = rb.savedVelocity.ToAether();
                body.AngularVelocity = rb.savedAngularVelocity * AetherMath.Deg2Rad;
            }

            rb.body = body;
            rb.massDirty = true;
            // Makes the PushPose at the end run in full instead of trusting an older pose.
            rb.lastPos = new Vector2(float.NaN);
        }

        bool want = rb.simulated && rb.isActiveAndEnabled;
        if (want && body.World == null)
        {
            // Taken before the body is added and given back after, so a returning body goes on
            // with the velocity saved when it left.
            Vector2 v = rb.savedVelocity;
            float w = rb.savedAngularVelocity;
            _aether.Add(body);
            if (body.BodyType != BodyType.Static)
            {
                body.LinearVelocity = v.ToAether();
                body.AngularVelocity = w * AetherMath.Deg2Rad;
            }

            // The transform may have moved while the body was out, so its pose has to be pushed
            // again.
            rb.lastPos = new Vector2(float.NaN);
            foreach (TargetJoint2D j in _joints)
            {
                if (ReferenceEquals(j.body, rb))
                {
                    // The joint left the world together with the body; clearing it makes SyncJoint
                    // build a new one.
                    j.joint = null;
                }
            }
        }
        else if (!want && body.World != null)
        {
            // Same saving as in Unregister, here for a body that is switched off but stays listed.
            rb.savedVelocity = body.LinearVelocity.ToNumerics();
            rb.savedAngularVelocity = body.AngularVelocity * AetherMath.Rad2Deg;
            _aether.Remove(body);
        }

        Transform? parent = rb.transform.parent;
        if (!ReferenceEquals(parent, rb.cachedParent))
        {
            rb.cachedParent = parent;
            _nestingDirty = true;
        }

        PushPose(rb, force: false);
    }

    private void SyncCollider(Collider2D c)
    {
        Transform? parent = c.transform.parent;
        if (!ReferenceEquals(parent, c.cachedParent))
        {
            // Moved in the hierarchy: it may belong to another body now.
            c.cachedParent = parent;
            Rigidbody2D? rb = c.FindRigidbody();
            if (!ReferenceEquals(rb, c.owner))
            {
                c.owner = rb;
                c.shapeDirty = true;
            }
        }

        Rigidbody2D? owner = c.owner;
        Body? target;
        if (owner != null)
        {
            target = owner.body;
            // The collider stood alone until now and has come under a rigid body. Its fixtures go
            // while its static body is still in the world, which spares RemoveFixtures from adding
            // that body again.
            if (c.ownBody != null)
            {
                RemoveFixtures(c);
                if (c.ownBody.World != null)
                {
                    _aether.Remove(c.ownBody);
                }

                c.ownBody = null;
                c.body = null;
            }
        }
        else
        {
            // Without a rigid body the collider gets a static body of its own, placed at its own
            // transform, so its relative offset and angle stay zero.
            if (c.ownBody == null)
            {
                c.ownBody = NewBody();
                c.ownBody.BodyType = BodyType.Static;
                c.ownBody.Tag = c;
                c.lastPos = new Vector2(float.NaN);
            }

            if (c.ownBody.World == null)
            {
                _aether.Add(c.ownBody);
                c.lastPos = new Vector2(float.NaN);
            }

            target = c.ownBody;
            PushStaticPose(c);
        }

        // True for a new owner as well as for an owner whose body was replaced. The old fixtures
        // must leave their former body before c.body is overwritten.
        if (!ReferenceEquals(c.body, target))
        {
            RemoveFixtures(c);
            c.body = target;
            c.shapeDirty = true;
        }

        // The owner has no body yet, so nothing can be built; shapeDirty stays set.
        if (target == null)
        {
            return;
        }

        var t = c.transform;
        var s3 = t.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        // Scale is built into the shapes, as Aether bodies have none, so a change means a rebuild.
        if (scale != c.builtScale)
        {
            c.shapeDirty = true;
        }

        Vector2 relOffset = Vector2.Zero;
        float relAngle = 0f;
        // A collider on a child object needs its place in the body's frame; on the body's own
        // object both values stay zero.
        if (owner != null && !ReferenceEquals(owner.gameObject, c.gameObject))
        {
            var ot = owner.transform;
            var op = ot.position;
            var cp = t.position;
            float orad = ot.rotation * AetherMath.Deg2Rad;

            // The angle from the local chain, not from world angles: a spinning body's large world
            // angles would add rounding noise and rebuild the shape every step.
            float relDegrees = 0f;
            for (Transform? k = t; k != null && !ReferenceEquals(k, ot); k = k.parent)
            {
                relDegrees += k.localRotation;
            }

            relAngle = relDegrees * AetherMath.Deg2Rad;
            // Turns the world offset back by the body's angle. With the body at (2, 1) turned 90
            // degrees and the collider at (2, 3), the offset (0, 2) becomes (2, 0).
            relOffset = AetherMath.Rotate(new Vector2(cp.X - op.X, cp.Y - op.Y), MathF.Cos(-orad), MathF.Sin(-orad));
            // The offset comes from world positions and carries rounding noise, hence the
            // tolerance. The angle is a sum of local rotations, which stays the same while nobody
            // turns them, so it is compared exactly.
            if (MathF.Abs(relOffset.X - c.builtRelOffset.X) > 1e-4f || MathF.Abs(relOffset.Y - c.builtRelOffset.Y) > 1e-4f || relAngle != c.builtRelAngle)
            {
                c.shapeDirty = true;
            }
        }

        // RebuildFixtures applies the filter itself, so a layer change on its own takes the
        // cheaper branch.
        if (c.shapeDirty)
        {
            RebuildFixtures(c, target, scale, relOffset, relAngle);
        }
        else if (c.gameObject.layer != c.builtLayer)
        {
            ApplyFilter(c);
        }
    }

    /// <summary>
    /// The counterpart of PushPose for a collider without a rigid body. SyncCollider calls it once
    /// ownBody exists and is in the world.
    /// </summary>
    private void PushStaticPose(Collider2D c)
    {
        Body body = c.ownBody!;
        var t = c.transform;
        if (c.poseStamp == t.ChangeStamp && !float.IsNaN(c.lastPos.X))
        {
            // Nothing in its chain changed since its pose was last taken: the same pose.
            return;
        }

        var p3 = t.position;
        float rot = t.rotation;
        if (p3.X == c.lastPos.X && p3.Y == c.lastPos.Y && rot == c.lastRot)
        {
            c.poseStamp = t.CleanStamp();
            return;
        }

        c.poseStamp = -1;
        c.lastPos = new Vector2(p3.X, p3.Y);
        c.lastRot = rot;
        if (!AetherMath.IsFinite(c.lastPos) || !float.IsFinite(rot))
        {
            Log.Warn($"Physics: '{c.name}' was moved to {p3} / {rot} degrees, which is not a finite number; its collider stays where it was.");
            return;
        }

        body.SetTransform(new AVec(p3.X, p3.Y), rot * AetherMath.Deg2Rad);
        c.poseStamp = t.CleanStamp();
        WakeTouching(body);
    }

    private void RebuildFixtures(Collider2D c, Body target, Vector2 scale, Vector2 relOffset, float relAngle)
    {
        // Puts the old fixtures into c.spareFixtures first, so the loop below can take the same
        // ones again.
        RemoveFixtures(c);
        _builder.reuseShapes = !_aetherAlone;
        _builder.Reset(c.geometry, relAngle, relOffset, c.gameObject.name);
        c.Build(_builder, scale);
        foreach (Shape shape in _builder.Shapes)
        {
            shape.Density = c.density;
            // The collider's own spares are tried first, then the shared ones; a null from both
            // leads to a new fixture.
            Fixture? f = _aetherAlone ? null : FixtureReuse.Take(c.spareFixtures, shape) ?? FixtureReuse.Take(_spareFixtures, shape);
            if (f != null)
            {
                target.Add(f);
                _contacts.proxies.Refresh(f.Shape);
            }
            else
            {
                f = target.CreateFixture(shape);
                // Its distance proxies now, while the level is made, not at its first trigger or impact test (the
                // fixture holds a copy of the shape).
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    _contacts.proxies.Get(f.Shape, child);
                }
            }

            // Queries and ApplyMass get from a fixture to its collider through this tag, and
            // Accept rejects a fixture without it.
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            c.fixtures.Add(f);
        }

        _builder.Shapes.Clear();
        // Records what the shapes were built from; SyncCollider compares against these values to
        // decide on the next rebuild.
        c.builtScale = scale;
        c.builtRelOffset = relOffset;
        c.builtRelAngle = relAngle;
        c.shapeDirty = false;
        ApplyFilter(c);
        if (c.owner != null)
        {
            // ApplyMass runs after the collider loop in SyncAll, so a body with several rebuilt
            // colliders is weighed once.
            c.owner.massDirty = true;
        }

        if (target.BodyType != BodyType.Static)
        {
            target.Awake = true;
        }

        // Sleeping bodies may have rested on the old shape, so they are woken to react to the new
        // one.
        WakeTouching(target);
    }

    private void RemoveFixtures(Collider2D c)
    {
        if (c.fixtures.Count == 0)
        {
            return;
        }

        foreach (Fixture f in c.fixtures)
        {
            Body? b = f.Body;
            if (b == null)
            {
                continue;
            }

            if (b.World == null)
            {
                // Aether only removes fixtures from bodies in a world; the body is out (disabled
                // rigid body), so let it in for the removal. Nothing steps in between.
                _aether.Add(b);
                b.Remove(f);
                _aether.Remove(b);
            }
            else
            {
                b.Remove(f);
            }

            // Kept for reuse rather than dropped; only a fixture that has lost its body is passed
            // over.
            c.spareFixtures.Add(f);
        }

        c.fixtures.Clear();
        c.geometry.Clear();
        if (c.owner != null)
        {
            c.owner.massDirty = true;
        }
    }

    private void ApplyFilter(Collider2D c)
    {
        // Clamped to keep the shift and the array index in range: layer 5 gives category 32, and
        // layer 40 counts as 31.
        int layer = Math.Clamp(c.gameObject.layer, 0, 31);
        var category = (Category)(1 << layer);
        var mask = (Category)_layerCollisionMasks[layer];
        foreach (Fixture f in c.fixtures)
        {
            // Only real changes are assigned, since setting a filter makes Aether look at the
            // fixture's contacts again.
            if (f.CollisionCategories != category)
            {
                f.CollisionCategories = category;
            }

            if (f.CollidesWith != mask)
            {
                f.CollidesWith = mask;
            }
        }

        // Stores the raw layer, not the clamped one. Storing 31 for layer 40 would make each sync
        // see a change.
        c.builtLayer = c.gameObject.layer;
    }

    internal static void ApplyMass(Rigidbody2D rb)
    {
        Body? body = rb.body;
        // Lowered for non-dynamic bodies too, whose mass plays no part in the simulation.
        rb.massDirty = false;
        if (body == null || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        bool hasArea = false;
        foreach (Fixture f in body.FixtureList)
        {
            // An earlier call may have scaled the densities, so they go back to the collider's
            // value before the mass is worked out. Without this, scaling would build on scaling.
            float d = f.Tag is Collider2D c ? c.density : 1f;
            if (f.Shape.Density != d)
            {
                f.Shape.Density = d;
            }

            // Edges have no area and add no mass, so a body made only of them cannot reach its
            // mass through density.
            hasArea |= f.Shape.ShapeType is ShapeType.Circle or ShapeType.Polygon;
        }

        body.ResetMassData();
        if (rb.useAutoMass)
        {
            return;
        }

        float target = rb.MassSetting;
        if (hasArea && body.Mass > 0f)
        {
            // Scaling all densities alike keeps the centre of mass and brings inertia along: a
            // mass of 4 with a target of 10 gives k = 2.5.
            float k = target / body.Mass;
            foreach (Fixture f in body.FixtureList)
            {
                f.Shape.Density *= k;
            }

            body.ResetMassData();
        }

        // Bodies without area (no colliders, or only edges) get the mass set directly.
        if (body.Mass != target)
        {
            body.Mass = target;
        }
    }

    private static void ApplyPendingImpulses(Rigidbody2D rb)
    {
        Body? body = rb.body;
        // Impulses for a body outside the world are kept until it enters, unlike forces, which
        // PreStep drops.
        if (body == null || body.World == null || (rb.pendingImpulse == Vector2.Zero && rb.pendingAngularImpulse == 0f))
        {
            return;
        }

        if (body.BodyType == BodyType.Dynamic)
        {
            body.ApplyLinearImpulse(rb.pendingImpulse.ToAether());
            body.ApplyAngularImpulse(rb.pendingAngularImpulse);
        }

        // Cleared for static and kinematic bodies as well, so an old impulse cannot fire if the
        // body turns dynamic later.
        rb.pendingImpulse = Vector2.Zero;
        rb.pendingAngularImpulse = 0f;
    }

    private void SyncJoint(TargetJoint2D j)
    {
        Rigidbody2D? rb = j.body;
        // The remembered body is looked up again once it is destroyed or sits on another object;
        // the lookup may find none, which leaves want false.
        if (rb == null || rb.destroyed || !ReferenceEquals(rb.gameObject, j.gameObject))
        {
            rb = j.GetComponent<Rigidbody2D>();
            j.body = rb;
        }

        bool want = rb?.body?.World != null;
        // Also true when the old joint was removed together with its body, in which case a new one
        // takes its place.
        if (want && (j.joint == null || j.joint.World == null))
        {
            // Starts with the body's own position as anchor, and is configured before it enters
            // the world so that the first step already uses the component's settings.
            var joint = new FixedMouseJoint(rb!.body!, rb.body!.Position);
            j.Configure(joint);
            _aether.Add(joint);
            j.joint = joint;
        }
        else if (!want && j.joint != null)
        {
            if (j.joint.World != null)
            {
                _aether.Remove(j.joint);
            }

            j.joint = null;
        }
    }
}
