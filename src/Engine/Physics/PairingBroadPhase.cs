using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase, passed through, with the points <see cref="SensorContacts"/> needs to keep
/// trigger pairs of its own exactly where Aether would have kept them: every new pair Aether is offered (and whether
/// it made a contact of it), every contact its collision pass looks at (in the order of its contact list), the first
/// call after that pass, and every proxy that leaves.
/// </summary>
internal sealed class PairingBroadPhase : IBroadPhase
{
    private readonly DynamicTreeBroadPhase _tree = new();
    private readonly SensorContacts _sensors;
    private readonly BroadphaseDelegate _offer;
    private BroadphaseDelegate? _addPair;

    public PairingBroadPhase(SensorContacts sensors)
    {
        _sensors = sensors;
        _offer = Offer;
        ReserveBuffers(_tree, BufferRoom);
    }

    /// <summary>Proxies the tree's move and pair buffers have room for from the start (they double when a step needs more).</summary>
    private const int BufferRoom = 256;

    /// <summary>
    /// Makes the tree's buffers of moved proxies and of new pairs <paramref name="room"/> long, so that a step in which
    /// many bodies move or wake takes no new memory. They only hold what each pairing puts in them, so their size
    /// changes nothing in the simulation. Done once per world, by reflection (the pair type is private to Aether).
    /// </summary>
    private static void ReserveBuffers(DynamicTreeBroadPhase tree, int room)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        Type type = typeof(DynamicTreeBroadPhase<FixtureProxy>);
        foreach ((string buffer, string capacity) in new[] { ("_moveBuffer", "_moveCapacity"), ("_pairBuffer", "_pairCapacity") })
        {
            FieldInfo bufferField = type.GetField(buffer, Flags) ?? throw new MissingFieldException(type.FullName, buffer);
            FieldInfo capacityField = type.GetField(capacity, Flags) ?? throw new MissingFieldException(type.FullName, capacity);
            if ((int)capacityField.GetValue(tree)! < room)
            {
                bufferField.SetValue(tree, Array.CreateInstance(bufferField.FieldType.GetElementType()!, room));
                capacityField.SetValue(tree, room);
            }
        }
    }

    /// <summary>The tree itself, for the sensor pairs' own overlap test of two proxies' boxes.</summary>
    public DynamicTreeBroadPhase tree => _tree;

    public int ProxyCount => _tree.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _sensors.BeforePairing();
        _addPair = callback;
        _tree.UpdatePairs(_offer);
        _sensors.AfterPairing();
    }

    private void Offer(int proxyIdA, int proxyIdB) => _sensors.Offer(proxyIdA, proxyIdB, _addPair!);

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        // Only the contact manager's collision pass asks, once per contact it updates, in list order.
        _sensors.BeforeContactUpdate(proxyIdA, proxyIdB);
        return _tree.TestOverlap(proxyIdA, proxyIdB);
    }

    public int AddProxy(ref AABB aabb)
    {
        _sensors.AfterCollisionPass();
        return _tree.AddProxy(ref aabb);
    }

    public void RemoveProxy(int proxyId)
    {
        _sensors.ProxyRemoved(proxyId);
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        _sensors.AfterCollisionPass();
        _tree.MoveProxy(proxyId, ref aabb, displacement);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetProxy(proxyId);

    public void TouchProxy(int proxyId)
    {
        _sensors.AfterCollisionPass();
        _tree.TouchProxy(proxyId);
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin) => _tree.ShiftOrigin(newOrigin);
}
