using Pellmont.Engine;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// Base of elements that act when one of the hero's rope particles touches them. When it starts it takes the rope
/// collider of its own object and listens to the contact report of every solver of the hero, in the hero's order;
/// the solvers deliver reports on the main loop after each solver step and drop the listener once the element is
/// destroyed. A contact counts when its distance is below 0.001 world units and its collider is this element's.
/// </summary>
public class KilledObjInf : Component
{
    /// <summary>Contacts at this distance (world units) or more do not count as touching.</summary>
    public const float TouchDistance = 0.001f;

    /// <summary>The rope collider on the element's own object (set when the component starts).</summary>
    [DontSerialize]
    public RopeCollider? col;

    private bool registered;

    /// <summary>Runs the start-up hook.</summary>
    protected override void Start() => OnStartUp();

    /// <summary>The start-up hook: takes the rope collider and registers with the hero's solvers.</summary>
    protected virtual void OnStartUp() => RegisterWithSolvers();

    /// <summary>
    /// Sets <see cref="col"/> and registers <see cref="ActionOnCollision"/> with every solver in the hero's
    /// <c>oSolvers</c>, in array order. Registration happens once per element.
    /// </summary>
    protected void RegisterWithSolvers()
    {
        col = GetComponent<RopeCollider>();
        if (registered) return;
        var hero = ElementHero.Find();
        if (hero == null)
        {
            Log.Warn($"element '{name}': no hero in the level, so rope contacts are not watched.");
            return;
        }
        registered = true;
        if (col == null) Log.Warn($"element '{name}' has no RopeCollider; rope contacts cannot reach it.");
        foreach (var solver in ElementHero.Solvers(hero))
            if (solver != null) solver.OnCollision += ActionOnCollision;
    }

    /// <summary>
    /// Handles one solver report: ignored as a whole once the hero is dead; otherwise the contacts are walked in order
    /// and the first touching contact with this element's collider calls <see cref="OnCollision"/> once.
    /// </summary>
    public virtual void ActionOnCollision(RopeSolver solver, IReadOnlyList<RopeContact> report)
    {
        var hero = ElementHero.Find();
        if (hero == null || hero.isDead || col == null) return;
        var registry = RopeColliderRegistry.Of(gameObject.world);
        for (int i = 0; i < report.Count; i++)
        {
            var contact = report[i];
            if (!(contact.distance < TouchDistance)) continue;
            if (!ReferenceEquals(registry.GetOwner(contact.collider), col)) continue;
            MyDebug.Log($"Rope touched {gameObject.name}");
            OnCollision();
            return;
        }
    }

    /// <summary>A rope touched the element. The base only writes a diagnostic line; subclasses give it its effect.</summary>
    public virtual void OnCollision() => MyDebug.Log($"Collision with {gameObject.name}");
}
