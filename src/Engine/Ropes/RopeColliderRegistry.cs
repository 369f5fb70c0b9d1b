using System.Numerics;
using System.Runtime.CompilerServices;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// The world's registry of colliders the ropes meet. Every rigid-body collider gets an index the first time a rope solver
/// sees it (or when a <see cref="RopeCollider"/> registers it); contacts carry that index, and <see cref="GetOwner"/> turns it
/// back into the <see cref="RopeCollider"/> component on the collider's object, if there is one. Indices never change
/// while the world lives. As a collider source it answers box queries from the world's rigid-body physics.
/// </summary>
public sealed class RopeColliderRegistry : IRopeColliderSource
{
    private static readonly ConditionalWeakTable<World, RopeColliderRegistry> registries = new();

    private readonly World world;
    private readonly List<ColliderRopeLink> links = new();
    private readonly List<RopeCollider?> owners = new();
    private readonly Dictionary<Collider2D, int> indices = new();
    private readonly Dictionary<Rigidbody2D, RigidbodyRopeLink> bodies = new();
    private readonly List<Collider2D> found = new();

    private RopeColliderRegistry(World world) => this.world = world;

    /// <summary>The registry of <paramref name="world"/>, created on first use.</summary>
    public static RopeColliderRegistry Of(World world) => registries.GetValue(world, w => new RopeColliderRegistry(w));

    /// <summary>Layers (bit mask) that <see cref="Query"/> returns; the solver sets it before each step.</summary>
    public int layerMask { get; set; } = -1;

    /// <summary>Number of registered colliders.</summary>
    public int count => links.Count;

    /// <summary>The registry index of <paramref name="collider"/>, registering it when new.</summary>
    public int IndexOf(Collider2D collider)
    {
        if (indices.TryGetValue(collider, out int i)) return i;
        i = links.Count;
        links.Add(new ColliderRopeLink(this, collider, i));
        owners.Add(null);
        indices.Add(collider, i);
        return i;
    }

    /// <summary>The collider at <paramref name="index"/>, or null for an unknown index or a destroyed collider.</summary>
    public Collider2D? GetCollider(int index) =>
        (uint)index < (uint)links.Count && links[index].collider ? links[index].collider : null;

    /// <summary>The rope collider component registered at <paramref name="index"/>, or null.</summary>
    public RopeCollider? GetOwner(int index)
    {
        if ((uint)index >= (uint)owners.Count) return null;
        var o = owners[index];
        return o ? o : null;
    }

    internal void Attach(RopeCollider owner, Collider2D collider) => owners[IndexOf(collider)] = owner;

    internal void Detach(RopeCollider owner)
    {
        for (int i = 0; i < owners.Count; i++)
            if (ReferenceEquals(owners[i], owner)) owners[i] = null;
    }

    internal RigidbodyRopeLink LinkFor(Rigidbody2D body)
    {
        if (!bodies.TryGetValue(body, out var link))
        {
            link = new RigidbodyRopeLink(body);
            bodies.Add(body, link);
        }
        return link;
    }

    /// <summary>Appends the colliders on <see cref="layerMask"/> whose bounds overlap [min, max], in the physics world's order.</summary>
    public void Query(Vector2 min, Vector2 max, List<IRopeCollider> results)
    {
        PhysicsWorld2D.Of(world).QueryAabb(min, max, found);
        for (int k = 0; k < found.Count; k++)
        {
            var c = found[k];
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var link = links[IndexOf(c)];
            link.RefreshBounds();
            var rb = c.attachedRigidbody;
            if (rb != null) LinkFor(rb).Observe(world.Clock.fixedTime, world.Clock.fixedDeltaTime);
            results.Add(link);
        }
        found.Clear();
    }
}
