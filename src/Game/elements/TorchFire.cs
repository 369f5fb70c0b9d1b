using Pellmont.Engine;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A torch's flame: it listens to the contact reports of the fuse solvers in <see cref="listOSolvers"/>, and the first
/// fuse rope that touches its rope collider is lit (unless the hero is dead). When it starts it also lights its own
/// fire effect.
/// </summary>
public sealed class TorchFire : Component
{
    /// <summary>The flame's rope collider, set when the component starts.</summary>
    [DontSerialize]
    public RopeCollider? col;

    /// <summary>The solvers of the fuse ropes the flame can light.</summary>
    public List<RopeSolver?> listOSolvers = new();

    private bool registered;

    protected override void Start()
    {
        col = GetComponent<RopeCollider>();
        GetComponent<FirePS>()?.Active(transform.localPosition);
        if (registered) return;
        registered = true;
        foreach (var s in listOSolvers)
            if (s != null) s.OnCollision += ActionOnCollision;
    }

    /// <summary>The flame's rope-contact handler.</summary>
    public void ActionOnCollision(RopeSolver solver, IReadOnlyList<RopeContact> report)
    {
        var hero = ElementHero.Find();
        if (hero == null || hero.isDead || col == null || !gameObject.activeInHierarchy) return;
        var registry = RopeColliderRegistry.Of(gameObject.world);
        for (int i = 0; i < report.Count; i++)
        {
            var contact = report[i];
            if (!(contact.distance < KilledObjInf.TouchDistance)) continue;
            if (!ReferenceEquals(registry.GetOwner(contact.collider), col)) continue;
            var fuse = solver.transform.parent?.gameObject.GetComponent<DetonatorObj>();
            if (fuse != null && !fuse.isBurning) fuse.OnBurn();
            return;
        }
    }
}
