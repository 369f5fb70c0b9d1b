using System.Numerics;
using System.Runtime.CompilerServices;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// The world's registry of colliders the ropes meet. Every rigid-body collider gets an index the first time a rope solver
/// sees it (or when a <see cref="RopeCollider"/> registers it); contacts carry that index, and <see cref="GetOwner"/> turns it
/// back into the <see cref="RopeCollider"/> component on the collider's object, if there is one. A collider keeps its
/// index while it lives; when it is destroyed the registry forgets it (and the rigid body it knew for it), and the lowest
/// free index goes to the next collider registered, so indices stay below the number of live colliders. So a finished level leaves nothing behind here. As a collider source it
/// answers box queries from the world's rigid-body physics.
/// </summary>
public sealed class RopeColliderRegistry : IRopeColliderSource
{
    private static readonly ConditionalWeakTable<World, RopeColliderRegistry> registries = new();

    private readonly World world;
    // Sized for a level's colliders up front, so that the steps of play do not grow them.
    private readonly List<ColliderRopeLink?> links = new(InitialCapacity);
    private readonly List<RopeCollider?> owners = new(InitialCapacity);
    private readonly Dictionary<Collider2D, int> indices = new(InitialCapacity);
    private readonly Dictionary<Rigidbody2D, RigidbodyRopeLink> bodies = new(InitialCapacity);
    private readonly List<Collider2D> found = new(InitialCapacity);
    private const int InitialCapacity = 64;
    private readonly PriorityQueue<int, int> freeIndices = new(InitialCapacity); // lowest first
    // Links made up front and given back when their collider or body is destroyed, so that colliders and bodies coming
    // into a rope's reach during play (shots, pieces made by a level's objects) are shown without making anything.
    private readonly Stack<ColliderRopeLink> spareLinks = new(InitialCapacity);
    private readonly Stack<RigidbodyRopeLink> spareBodies = new(InitialCapacity);

    private RopeColliderRegistry(World world)
    {
        this.world = world;
        for (int i = 0; i < InitialCapacity; i++)
        {
            spareLinks.Push(new ColliderRopeLink(this));
            spareBodies.Push(new RigidbodyRopeLink());
        }
        var physics = PhysicsWorld2D.Of(world);
        physics.colliderDestroyed += Forget;
        physics.bodyDestroyed += Forget;
    }

    /// <summary>The registry of <paramref name="world"/>, created on first use.</summary>
    public static RopeColliderRegistry Of(World world) => registries.GetValue(world, w => new RopeColliderRegistry(w));

    /// <summary>Layers (bit mask) that <see cref="Query"/> returns; the solver sets it before each step.</summary>
    public int layerMask { get; set; } = -1;

    /// <summary>Number of registered colliders (destroyed ones are no longer counted).</summary>
    public int count => indices.Count;

    /// <summary>Number of rigid bodies the ropes have been shown (destroyed ones are no longer counted).</summary>
    public int bodyCount => bodies.Count;

    /// <summary>The registry index of <paramref name="collider"/>, registering it when new; -1 for a destroyed collider.</summary>
    public int IndexOf(Collider2D collider)
    {
        if (indices.TryGetValue(collider, out int i)) return i;
        if (!collider) return -1;
        var link = spareLinks.Count > 0 ? spareLinks.Pop() : new ColliderRopeLink(this);
        if (freeIndices.Count > 0)
        {
            i = freeIndices.Dequeue();
            links[i] = link;
            owners[i] = null;
        }
        else
        {
            i = links.Count;
            links.Add(link);
            owners.Add(null);
        }
        link.Bind(collider, i);
        indices.Add(collider, i);
        return i;
    }

    /// <summary>The collider at <paramref name="index"/>, or null for an unknown index or a destroyed collider.</summary>
    public Collider2D? GetCollider(int index) =>
        (uint)index < (uint)links.Count && links[index] is { } link && link.collider ? link.collider : null;

    /// <summary>The rope collider component registered at <paramref name="index"/>, or null.</summary>
    public RopeCollider? GetOwner(int index)
    {
        if ((uint)index >= (uint)owners.Count) return null;
        var o = owners[index];
        return o ? o : null;
    }

    internal void Attach(RopeCollider owner, Collider2D collider)
    {
        int i = IndexOf(collider);
        if (i >= 0) owners[i] = owner;
    }

    internal void Detach(RopeCollider owner)
    {
        for (int i = 0; i < owners.Count; i++)
            if (ReferenceEquals(owners[i], owner)) owners[i] = null;
    }

    internal RigidbodyRopeLink LinkFor(Rigidbody2D body)
    {
        if (!bodies.TryGetValue(body, out var link))
        {
            // A destroyed body gets a link that is never kept (it reports itself as not dynamic).
            link = body && spareBodies.Count > 0 ? spareBodies.Pop() : new RigidbodyRopeLink();
            link.Bind(body);
            if (body) bodies.Add(body, link);
        }
        return link;
    }

    // A destroyed collider leaves the registry; its index is free for the next new collider.
    private void Forget(Collider2D collider)
    {
        if (!indices.Remove(collider, out int i)) return;
        // (The steps hold a link only while they run: its next use is for another collider, bound afresh.)
        var link = links[i]!;
        link.Release();
        spareLinks.Push(link);
        links[i] = null;
        owners[i] = null;
        freeIndices.Enqueue(i, i);
    }

    // (Pins and steps fetch a body's link again every step, so none keeps the old one for another body.)
    private void Forget(Rigidbody2D body)
    {
        if (!bodies.Remove(body, out var link)) return;
        link.Release();
        spareBodies.Push(link);
    }

    /// <summary>Appends the colliders on <see cref="layerMask"/> whose bounds overlap [min, max], in the physics world's order.</summary>
    public void Query(Vector2 min, Vector2 max, List<IRopeCollider> results)
    {
        PhysicsWorld2D.Of(world).QueryAabb(min, max, found);
        for (int k = 0; k < found.Count; k++)
        {
            var c = found[k];
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            int index = IndexOf(c);
            if (index < 0) continue;
            var link = links[index]!;
            link.RefreshBounds();
            var rb = c.attachedRigidbody;
            var body = rb != null ? LinkFor(rb) : null;
            body?.Observe(world.Clock.fixedTime, world.Clock.fixedDeltaTime);
            link.RefreshBody(body);
            results.Add(link);
        }
        found.Clear();
    }
}
