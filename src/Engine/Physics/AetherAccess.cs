using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Aether's internal members the sensor pairs need: the world's new-fixture flag (whether its step begins by pairing
/// new shapes), its pair rule, its contact factory and pool, and the links of its contact lists. Bound by the runtime
/// at first use (no reflection at run time, nothing allocated per call).
/// </summary>
internal static class AetherAccess
{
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
}
