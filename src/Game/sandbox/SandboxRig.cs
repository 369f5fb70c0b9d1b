using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// A rig built like the hero: a body rope between a top end (a rigid body) and a bottom end (a rigid body), and four limb
/// ropes of rest length 1 ending in draggable points. <see cref="points"/> keeps the hero's order: 0 and 2 are the hands
/// (hanging from the top end), 1 and 3 the feet (hanging from the bottom end). One solver steps all five ropes, so the pulls
/// on the two body ends are solved together. World units, kilograms.
/// </summary>
public sealed class SandboxRig : Component
{
    /// <summary>Layer of the rig's own bodies; they ignore each other and the ropes ignore them.</summary>
    public const int HeroLayer = 8;

    /// <summary>The solver of all the rig's ropes.</summary>
    public RopeSolver? solver;

    /// <summary>Top end of the body.</summary>
    public Rigidbody2D? top;

    /// <summary>Bottom end of the body.</summary>
    public Rigidbody2D? bottom;

    /// <summary>The body rope.</summary>
    public Rope? bodyRope;

    /// <summary>The limb points: left hand, left foot, right hand, right foot.</summary>
    public readonly List<SandboxLimbPoint> points = new();

    /// <summary>Every rope of the rig: the body rope first, then the limb ropes in point order.</summary>
    public IEnumerable<Rope> ropes
    {
        get
        {
            if (bodyRope != null) yield return bodyRope;
            foreach (var p in points)
                if (p.rope != null) yield return p.rope;
        }
    }

    /// <summary>The rig's tuning: masses in kg, compliance in units per newton, damping per second.</summary>
    public static class Tuning
    {
        /// <summary>Per-element compliance of the limb ropes: they hang a little stretched and pull out like rubber.</summary>
        public const float LimbCompliance = 0.0025f;

        /// <summary>Stretch damping of the limb ropes, N·s per unit: a stretched limb relaxes instead of snapping.</summary>
        public const float LimbStretchDamping = 30f;

        /// <summary>
        /// Softening of a limb rope while its point is dragged (and until it has come back): beyond a quarter of stretch its
        /// pull levels off at about 7 N, so the dragged limb draws out like a rubber band while the holding limbs stay firm.
        /// </summary>
        public const float DragSoftening = 6f;

        /// <summary>Per-element compliance of the body rope.</summary>
        public const float BodyCompliance = 0.0005f;

        /// <summary>Mass of a rope particle.</summary>
        public const float ParticleMass = 0.03f;

        /// <summary>Rope radius, world units.</summary>
        public const float Thickness = 0.07f;

        /// <summary>Masses of the top end, the bottom end and each limb point.</summary>
        public const float TopMass = 0.8f, BottomMass = 0.4f, PointMass = 0.1f;

        /// <summary>Linear damping of the rig's rigid bodies, per second.</summary>
        public const float BodyDrag = 1.5f;

        /// <summary>Largest pull of a limb point's target joint, newtons.</summary>
        public const float MaxForce = 80f;

        /// <summary>Solver substeps per fixed step and distance-constraint sweeps per substep.</summary>
        public const int Substeps = 12, Iterations = 4;

        /// <summary>Particle velocity damping, per second.</summary>
        public const float ParticleDamping = 2f;
    }

    /// <summary>
    /// Builds the rig with its top end at <paramref name="topAt"/> and hands and feet at the given places (world units),
    /// in the order of <see cref="points"/>.
    /// </summary>
    public static SandboxRig Create(Vector2 topAt, Vector2[] limbEnds)
    {
        if (limbEnds.Length != 4) throw new ArgumentException("the rig has four limbs", nameof(limbEnds));
        if (Layers.LayerToName(HeroLayer) == "") Layers.Define(HeroLayer, "Hero");
        PhysicsWorld2D.Of(World.Current!).IgnoreLayerCollision(HeroLayer, HeroLayer);

        var go = new GameObject("Rig");
        var rig = go.AddComponent<SandboxRig>();

        rig.top = Body("Top", topAt, Tuning.TopMass, 0.2f, go.transform);
        rig.top.gameObject.tag = "Player";
        Vector2 bottomAt = topAt - new Vector2(0f, 1.2f);
        rig.bottom = Body("Bottom", bottomAt, Tuning.BottomMass, 0.16f, go.transform);

        rig.solver = Solver("RigSolver", go.transform);
        rig.bodyRope = AddRope(rig.solver, "BodyRope", topAt, bottomAt, 1.2f, Tuning.BodyCompliance, 0f);
        Attach(rig.bodyRope, rig.top.transform, 0, RopeAttachmentType.Dynamic);
        Attach(rig.bodyRope, rig.bottom.transform, -1, RopeAttachmentType.Dynamic);

        string[] names = { "LeftHand", "LeftFoot", "RightHand", "RightFoot" };
        for (int i = 0; i < 4; i++)
        {
            Transform root = (i % 2 == 0 ? rig.top : rig.bottom).transform;
            var rp = root.position;
            Vector2 from = new(rp.X, rp.Y);
            var rope = AddRope(rig.solver, names[i] + "Rope", from, limbEnds[i], 1f, Tuning.LimbCompliance, Tuning.LimbStretchDamping);
            Attach(rope, root, 0, RopeAttachmentType.Dynamic);

            var pointBody = Body(names[i], limbEnds[i], Tuning.PointMass, 0.1f, go.transform);
            pointBody.gameObject.tag = "MainChar";
            pointBody.freezeRotation = true;
            var joint = pointBody.gameObject.AddComponent<TargetJoint2D>();
            joint.maxForce = Tuning.MaxForce;
            joint.frequency = 6f;
            joint.dampingRatio = 1f;
            joint.enabled = false;

            var point = pointBody.gameObject.AddComponent<SandboxLimbPoint>();
            point.rope = rope;
            point.root = root;
            point.dragSoftening = Tuning.DragSoftening;
            point.attachment = Attach(rope, pointBody.transform, -1, RopeAttachmentType.Dynamic);
            rig.points.Add(point);
        }
        return rig;
    }

    private static Rigidbody2D Body(string name, Vector2 at, float mass, float radius, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.transform.position = new Vector3(at, 0f);
        go.layer = HeroLayer;
        go.AddComponent<CircleCollider2D>().radius = radius;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.useAutoMass = false;
        rb.mass = mass;
        rb.drag = Tuning.BodyDrag;
        rb.angularDrag = 2f;
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        return rb;
    }

    private static RopeSolver Solver(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        var solver = go.AddComponent<RopeSolver>();
        solver.collisionMask = ~(1 << HeroLayer);
        solver.substeps = Tuning.Substeps;
        solver.distanceConstraintIterations = Tuning.Iterations;
        solver.damping = Tuning.ParticleDamping;
        return solver;
    }

    private static Rope AddRope(RopeSolver solver, string name, Vector2 from, Vector2 to, float length, float compliance, float stretchDamping)
    {
        var go = new GameObject(name);
        go.transform.SetParent(solver.transform);
        go.SetActive(false); // fields first, then the solver picks it up
        var rope = go.AddComponent<Rope>();
        rope.blueprintLength = length;
        rope.resolution = 10f;
        rope.thickness = Tuning.Thickness;
        rope.particleMass = Tuning.ParticleMass;
        rope.start = from;
        rope.end = to;
        rope.compliance = compliance;
        rope.stretchDamping = stretchDamping;
        go.SetActive(true);
        return rope;
    }

    private static RopeAttachment Attach(Rope rope, Transform target, int particle, RopeAttachmentType type)
    {
        var att = rope.gameObject.AddComponent<RopeAttachment>();
        att.rope = rope;
        att.target = target;
        att.particle = particle;
        att.attachmentType = type;
        return att;
    }
}
