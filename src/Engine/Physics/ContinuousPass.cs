using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Aether's continuous-collision pass, done ahead of it without garbage. Aether's pass builds both shapes' distance
/// proxies afresh for every time of impact it computes and a new array for the two bodies of every impact; this
/// one does the same work in the same order with proxies made once (<see cref="ShapeProxies"/>) and no array. Run
/// between Aether's solver and its pass (the pairing that ends the solver), it leaves every contact, sweep and island
/// as Aether's pass would, and then marks the world's step as not complete, so that Aether's own pass skips its reset
/// of the flags, finds every time of impact already computed, none of them an impact, and ends at once.
/// </summary>
internal sealed class ContinuousPass
{
    // Aether's bound on a contact's impacts in one step, its capacities of an impact's island, and the time of impact
    // under which an impact is solved (one less ten float epsilons).
    private const int MaxImpacts = 8;
    private const int IslandBodies = 64;
    private const int IslandContacts = 32;
    private const float LastImpact = 0.9999988f;

    private readonly ShapeProxies _proxies;
    private TOIInput _input = new();

    public ContinuousPass(ShapeProxies proxies)
    {
        _proxies = proxies;
    }

    /// <summary>Aether's pass for a step of <paramref name="dt"/> seconds, with its iterations for an impact's island.</summary>
    public void Run(AWorld world, float dt, int velocityIterations, int positionIterations)
    {
        if (!nkast.Aether.Physics2D.Settings.ContinuousPhysics)
        {
            return;
        }

        ContactManager manager = world.ContactManager;
        Island island = world.Island;
        island.Reset(IslandBodies, IslandContacts, 0, manager);
        BodyCollection bodies = world.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            Body body = bodies[i];
            AetherAccess.InIsland(body) = false;
            AetherAccess.SweepOf(body).Alpha0 = 0f;
        }

        Contact head = manager.ContactList;
        for (Contact c = head.Next; !ReferenceEquals(c, head); c = c.Next)
        {
            AetherAccess.SetIslandFlag(c, false);
            AetherAccess.SetTimeOfImpactFlag(c, false);
            AetherAccess.TimeOfImpactCount(c) = 0;
            AetherAccess.TimeOfImpactOf(c) = 1f;
        }

        while (true)
        {
            Contact? first = EarliestImpact(head, out float alpha);
            if (first == null || LastImpact < alpha)
            {
                break;
            }

            SolveImpact(manager, island, first, alpha, dt, velocityIterations, positionIterations);
        }

        AetherAccess.StepComplete(world) = false;
    }

    /// <summary>Every contact's time of impact (computed where it is not yet), and the contact of the earliest.</summary>
    private Contact? EarliestImpact(Contact head, out float earliest)
    {
        Contact? first = null;
        earliest = 1f;
        for (Contact c = head.Next; !ReferenceEquals(c, head); c = c.Next)
        {
            if (!c.Enabled || AetherAccess.TimeOfImpactCount(c) > MaxImpacts)
            {
                continue;
            }

            float toi;
            if (AetherAccess.TimeOfImpactFlag(c))
            {
                toi = AetherAccess.TimeOfImpactOf(c);
            }
            else
            {
                if (!IsCandidate(c, out Fixture fa, out Fixture fb, out Body a, out Body b))
                {
                    continue;
                }

                ref Sweep sa = ref AetherAccess.SweepOf(a);
                ref Sweep sb = ref AetherAccess.SweepOf(b);
                float alpha = sa.Alpha0;
                if (sa.Alpha0 < sb.Alpha0)
                {
                    alpha = sb.Alpha0;
                    sa.Advance(alpha);
                }
                else if (sb.Alpha0 < sa.Alpha0)
                {
                    alpha = sa.Alpha0;
                    sb.Advance(alpha);
                }

                _input.ProxyA = _proxies.Get(fa.Shape, c.ChildIndexA);
                _input.ProxyB = _proxies.Get(fb.Shape, c.ChildIndexB);
                _input.SweepA = sa;
                _input.SweepB = sb;
                _input.TMax = 1f;
                TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _input);
                float t = output.T;
                toi = output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha + (1f - alpha) * t, 1f);
                AetherAccess.TimeOfImpactOf(c) = toi;
                AetherAccess.SetTimeOfImpactFlag(c, true);
            }

            if (toi < earliest)
            {
                first = c;
                earliest = toi;
            }
        }

        return first;
    }

    /// <summary>Moves the two bodies of an impact to its time and solves them with what they touch over the rest of the step.</summary>
    private static void SolveImpact(ContactManager manager, Island island, Contact contact, float alpha, float dt, int velocityIterations, int positionIterations)
    {
        Body a = contact.FixtureA.Body;
        Body b = contact.FixtureB.Body;
        Sweep backupA = AetherAccess.SweepOf(a);
        Sweep backupB = AetherAccess.SweepOf(b);
        AetherAccess.Advance(a, alpha);
        AetherAccess.Advance(b, alpha);
        AetherAccess.Update(contact, manager);
        AetherAccess.SetTimeOfImpactFlag(contact, false);
        AetherAccess.TimeOfImpactCount(contact)++;
        if (!contact.Enabled || !contact.IsTouching)
        {
            // Not touching after all: put the bodies back and leave the contact out for the rest of the step.
            contact.Enabled = false;
            AetherAccess.SweepOf(a) = backupA;
            AetherAccess.SweepOf(b) = backupB;
            AetherAccess.SynchronizeTransform(a);
            AetherAccess.SynchronizeTransform(b);
            return;
        }

        a.Awake = true;
        b.Awake = true;
        island.Clear();
        island.Add(a);
        island.Add(b);
        island.Add(contact);
        AetherAccess.InIsland(a) = true;
        AetherAccess.InIsland(b) = true;
        AetherAccess.SetIslandFlag(contact, true);
        AddTouching(manager, island, a, alpha);
        AddTouching(manager, island, b, alpha);

        float subDt = (1f - alpha) * dt;
        AetherAccess.SolveIslandImpact(island, subDt, 1f / subDt, velocityIterations, positionIterations, AetherAccess.IslandIndex(a), AetherAccess.IslandIndex(b));
        for (int k = 0; k < island.BodyCount; k++)
        {
            Body body = island.Bodies[k];
            AetherAccess.InIsland(body) = false;
            if (body.BodyType != BodyType.Dynamic)
            {
                continue;
            }

            AetherAccess.SynchronizeFixtures(body);
            for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
            {
                AetherAccess.SetTimeOfImpactFlag(e.Contact, false);
                AetherAccess.SetIslandFlag(e.Contact, false);
            }
        }

        AetherAccess.FindNewContacts(manager);
    }

    /// <summary>The static, kinematic and bullet bodies touching a dynamic body of an impact join its island, moved to the impact's time.</summary>
    private static void AddTouching(ContactManager manager, Island island, Body body, float alpha)
    {
        if (body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
        {
            Contact c = e.Contact;
            if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity)
            {
                break;
            }

            if (AetherAccess.IslandFlag(c))
            {
                continue;
            }

            Body other = e.Other;
            if ((other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet) || c.FixtureA.IsSensor || c.FixtureB.IsSensor)
            {
                continue;
            }

            Sweep backup = AetherAccess.SweepOf(other);
            if (!AetherAccess.InIsland(other))
            {
                AetherAccess.Advance(other, alpha);
            }

            AetherAccess.Update(c, manager);
            if (!c.Enabled || !c.IsTouching)
            {
                AetherAccess.SweepOf(other) = backup;
                AetherAccess.SynchronizeTransform(other);
                continue;
            }

            AetherAccess.SetIslandFlag(c, true);
            island.Add(c);
            if (!AetherAccess.InIsland(other))
            {
                AetherAccess.InIsland(other) = true;
                if (other.BodyType != BodyType.Static)
                {
                    other.Awake = true;
                }

                island.Add(other);
            }
        }
    }

    /// <summary>Aether's test of whether a contact's time of impact is computed at all.</summary>
    private static bool IsCandidate(Contact c, out Fixture fa, out Fixture fb, out Body a, out Body b)
    {
        fa = c.FixtureA;
        fb = c.FixtureB;
        a = fa.Body;
        b = fb.Body;
        if (fa.IsSensor || fb.IsSensor)
        {
            return false;
        }

        bool activeA = a.Awake && a.BodyType != BodyType.Static;
        bool activeB = b.Awake && b.BodyType != BodyType.Static;
        if (!activeA && !activeB)
        {
            return false;
        }

        bool continuousA = (a.IsBullet || a.BodyType != BodyType.Dynamic) && !a.IgnoreCCD;
        bool continuousB = (b.IsBullet || b.BodyType != BodyType.Dynamic) && !b.IgnoreCCD;
        return continuousA || continuousB;
    }
}
