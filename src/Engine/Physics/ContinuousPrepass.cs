using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Pellmont.Engine.Physics;

/// <summary>
/// The first round of Aether's continuous-collision pass, done ahead of it without garbage. Aether's pass computes a
/// time of impact for every awake contact between a dynamic body and a static or kinematic one (or a bullet), building
/// both shapes' distance proxies afresh each time. Run between Aether's solver and that pass, this computes the same
/// times with proxies made once (<see cref="ShapeProxies"/>) and sets aside the contacts that have no impact this
/// step, which Aether's first round would only have marked as computed with no impact: they are disabled for the
/// moment, so Aether skips them. At the first broad-phase work after that round (Aether moving the bodies of an
/// impact) or at the step's end, they are restored exactly as Aether's round leaves them (enabled, marked computed,
/// their time kept). Contacts with an impact are left to Aether, which finds the same time. The rounds after an
/// impact are done ahead in full (<see cref="RunNext"/>).
/// </summary>
internal sealed class ContinuousPrepass
{
    private readonly ShapeProxies _proxies;
    private TOIInput _input = new();
    private readonly List<Contact> _skipped = new(64);
    private readonly List<float> _times = new(64);

    public ContinuousPrepass(ShapeProxies proxies)
    {
        _proxies = proxies;
    }

    /// <summary>Aether's first round, between its solver and its continuous pass.</summary>
    public void RunFirst(ContactManager manager)
    {
        if (!nkast.Aether.Physics2D.Settings.ContinuousPhysics)
        {
            return;
        }

        Contact head = manager.ContactList;
        for (Contact c = head.Next; !ReferenceEquals(c, head); c = c.Next)
        {
            // Aether's round starts with every contact's count of impacts at zero and nothing computed.
            if (!c.Enabled)
            {
                continue;
            }

            if (!IsCandidate(c, out Fixture fa, out Fixture fb, out Body a, out Body b))
            {
                continue;
            }

            // Every sweep starts the round at alpha 0, so no sweep is advanced for the pair.
            Sweep sa = AetherAccess.SweepOf(a);
            Sweep sb = AetherAccess.SweepOf(b);
            sa.Alpha0 = 0f;
            sb.Alpha0 = 0f;
            float toi = TimeOfImpactOf(c, fa, fb, sa, sb, 0f);
            if (toi < 1f)
            {
                continue;
            }

            c.Enabled = false;
            _skipped.Add(c);
            _times.Add(toi);
        }
    }

    /// <summary>
    /// Aether's next round, after an impact moved its bodies (and their contacts were marked to be computed again):
    /// every such contact is computed here, in list order, with the sweep advances Aether's round makes, and marked
    /// computed, so that Aether's round only picks the earliest.
    /// </summary>
    public void RunNext(ContactManager manager)
    {
        Contact head = manager.ContactList;
        for (Contact c = head.Next; !ReferenceEquals(c, head); c = c.Next)
        {
            if (!c.Enabled || AetherAccess.TimeOfImpactCount(c) > 8 || AetherAccess.TimeOfImpactFlag(c))
            {
                continue;
            }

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

            AetherAccess.TimeOfImpactOf(c) = TimeOfImpactOf(c, fa, fb, sa, sb, alpha);
            AetherAccess.SetTimeOfImpactFlag(c, true);
        }
    }

    /// <summary>
    /// The contact's time of impact within the step, from sweeps advanced to <paramref name="alpha"/>, as Aether's
    /// round works it out (1 when the shapes do not touch), with the kept proxies.
    /// </summary>
    private float TimeOfImpactOf(Contact c, Fixture fa, Fixture fb, in Sweep sa, in Sweep sb, float alpha)
    {
        _input.ProxyA = _proxies.Get(fa.Shape, c.ChildIndexA);
        _input.ProxyB = _proxies.Get(fb.Shape, c.ChildIndexB);
        _input.SweepA = sa;
        _input.SweepB = sb;
        _input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _input);
        return output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha + (1f - alpha) * output.T, 1f);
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

    public void Restore()
    {
        for (int i = 0; i < _skipped.Count; i++)
        {
            Contact c = _skipped[i];
            c.Enabled = true;
            AetherAccess.SetTimeOfImpactFlag(c, true);
            AetherAccess.TimeOfImpactOf(c) = _times[i];
        }

        _skipped.Clear();
        _times.Clear();
    }
}
