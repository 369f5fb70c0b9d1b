using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Aether's internal members the sensor pairs and the continuous pass need: the world's new-fixture and step flags,
/// its pair rule, its contact factory and pool, the links of its contact lists, the flags and times of impact of
/// contacts and bodies, and the solver of an impact's island. Bound by the runtime at first use (no reflection at run
/// time, nothing allocated per call).
/// </summary>
internal static class AetherAccess
{
    /// <summary>A target joint's impulse, carried from step to step (warm start); zero in a new joint.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    public static extern ref AVec MouseImpulse(nkast.Aether.Physics2D.Dynamics.Joints.FixedMouseJoint joint);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    public static extern ref bool WorldHasNewFixture(AWorld world);

    /// <summary>Aether's body-level pair rule (one of them dynamic, no joint between them that forbids contact).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ShouldCollide")]
    public static extern bool BodiesShouldCollide(Body body, Body other);

    /// <summary>Aether's contact factory: takes a pooled contact if there is one and orders the fixtures by shape type.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "Create")]
    public static extern Contact CreateContact(Contact? declaringType, ContactManager manager, Fixture fixtureA, int indexA, Fixture fixtureB, int indexB);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    public static extern Contact NewContact(Fixture? fixtureA, int indexA, Fixture? fixtureB, int indexB);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    public static extern ref ContactListHead ContactPool(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactCount")]
    public static extern void SetContactCount(ContactManager manager, int value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeA")]
    public static extern ref ContactEdge NodeA(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeB")]
    public static extern ref ContactEdge NodeB(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    public static extern void SetNext(Contact contact, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    public static extern void SetPrev(Contact contact, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Contact")]
    public static extern void SetEdgeContact(ContactEdge edge, Contact? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Other")]
    public static extern void SetEdgeOther(ContactEdge edge, Body? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    public static extern void SetEdgeNext(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    public static extern void SetEdgePrev(ContactEdge edge, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactList")]
    public static extern void SetContactList(Body body, ContactEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    public static extern ref nkast.Aether.Physics2D.Common.Sweep SweepOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    public static extern ref float TimeOfImpactOf(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    public static extern void SetTimeOfImpactFlag(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
    public static extern bool TimeOfImpactFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    public static extern ref int TimeOfImpactCount(Contact contact);

    /// <summary>A contact's own part of Aether's removal: it wakes the bodies of a solid contact with points, then clears the contact.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Destroy")]
    public static extern void DestroyContact(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
    public static extern ref ContactSolver ContactSolverOf(Island island);

    /// <summary>The stack of the world's island search (as long as the bodies it may hold).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stack")]
    public static extern ref Body[] IslandSearchStack(AWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stepComplete")]
    public static extern ref bool StepComplete(AWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    public static extern ref bool InIsland(Body body);

    /// <summary>The body's place in the island being solved (marked obsolete for Aether's users, read by its solver).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandIndex")]
    public static extern int IslandIndex(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
    public static extern void Advance(Body body, float alpha);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    public static extern void SynchronizeTransform(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
    public static extern void SynchronizeFixtures(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    public static extern bool IslandFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    public static extern void SetIslandFlag(Contact contact, bool value);

    /// <summary>The contact's manifold and touching state updated, with its begin and end callbacks.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    public static extern void Update(Contact contact, ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    public static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    public static extern ref Category CollisionCategories(Fixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    public static extern ref Category CollidesWith(Fixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionGroup")]
    public static extern ref short CollisionGroup(Fixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_radius")]
    public static extern ref float RadiusOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_2radius")]
    public static extern ref float RadiusSquaredOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_density")]
    public static extern ref float DensityOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_position")]
    public static extern ref AVec PositionOf(CircleShape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    public static extern ref float RadiusOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    public static extern ref AVec[] VerticesOf(ref DistanceProxy proxy);

    /// <summary>Solves an impact's island over the rest of the step (a sub-step without warm starting).</summary>
    public delegate void SolveImpactIsland(Island island, float dt, float invDt, int velocityIterations, int positionIterations, int toiIndexA, int toiIndexB);

    /// <summary>
    /// Aether's solver of an impact's island. It takes the step as a structure of Aether's own, which no accessor can
    /// name, so a small method made once fills one and calls the solver.
    /// </summary>
    public static readonly SolveImpactIsland SolveIslandImpact = MakeSolveIslandImpact();

    private static SolveImpactIsland MakeSolveIslandImpact()
    {
        const string StepType = "nkast.Aether.Physics2D.Dynamics.TimeStep";
        Type step = typeof(Island).Assembly.GetType(StepType, throwOnError: true)!;
        MethodInfo solve = typeof(Island).GetMethod("SolveTOI", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(typeof(Island).FullName, "SolveTOI");
        FieldInfo Field(string name) => step.GetField(name, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new MissingFieldException(StepType, name);

        var method = new DynamicMethod(
            "SolveImpactIsland",
            typeof(void),
            [typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int)],
            typeof(Island).Module,
            skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder s = il.DeclareLocal(step);
        il.Emit(OpCodes.Ldloca, s);
        il.Emit(OpCodes.Initobj, step);
        void SetArgument(string field, short argument)
        {
            il.Emit(OpCodes.Ldloca, s);
            il.Emit(OpCodes.Ldarg, argument);
            il.Emit(OpCodes.Stfld, Field(field));
        }

        SetArgument("dt", 1);
        SetArgument("inv_dt", 2);
        SetArgument("velocityIterations", 3);
        SetArgument("positionIterations", 4);
        il.Emit(OpCodes.Ldloca, s);
        il.Emit(OpCodes.Ldc_R4, 1f);
        il.Emit(OpCodes.Stfld, Field("dtRatio"));
        // warmStarting stays false.
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca, s);
        il.Emit(OpCodes.Ldarg_S, (byte)5);
        il.Emit(OpCodes.Ldarg_S, (byte)6);
        il.Emit(OpCodes.Call, solve);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<SolveImpactIsland>();
    }
}
