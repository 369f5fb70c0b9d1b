/*
 * Checks when touching a saw or a monster kills the hero, and that he dies once. Contacts reach an
 * element in two ways: some tests call ActionOnCollision with a handmade report, which gives exact
 * control of distance and order, and others lay a rope or drop a limb point and let physics steps
 * deliver the contact. The count of die clips played serves as the count of deaths. The last test
 * builds its own world from the hero and saw templates instead of the bare test hero.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Elements;

[Collection("Elements")]
public sealed class KillingContractTests
{
    /// <summary>
    /// The limit is exclusive and the same for both kinds of element: 0.001 spares the hero and
    /// 0.0009 kills him.
    /// </summary>
    [Theory]
    [InlineData("monster", 0.001f, false)]
    [InlineData("monster", 0.0009f, true)]
    [InlineData("saw", 0.001f, false)]
    [InlineData("saw", 0.0009f, true)]
    public void A_rope_contact_kills_only_below_a_thousandth_of_a_unit(string kind, float distance, bool kills)
    {
        var t = new ElementTestWorld();
        KilledObjInf element = kind == "saw" ? t.Element<Saw>("Saw", new Vector2(2f, 0f)) : t.Element<ElementMonster>("Monster", new Vector2(2f, 0f));
        var other = t.Element<ElementMonster>("Elsewhere", new Vector2(-2f, 0f));
        t.Steps(1);
        Assert.NotNull(element.col);
        // The two colliders need different indices, or the foreign contact at distance 0 would
        // count as the element's own and kill in the rows that expect survival.
        Assert.NotEqual(element.col!.index, other.col!.index);

        // A touching contact with another element comes first; only the element's own contacts count.
        element.ActionOnCollision(t.solver, ElementTestWorld.Report((other.col.index, 0f), (element.col.index, distance)));
        Assert.Equal(kills, t.hero.isDead);
    }

    /// <summary>
    /// The monster is solid and its top is at -0.6 + 0.5 = -0.1, while the rope hangs from a held
    /// end at 0.5 down to -0.2. The lower end therefore starts 0.1 inside, and the solver has to
    /// find and report that contact itself.
    /// </summary>
    [Fact]
    public void A_rope_lying_on_an_element_reaches_it_through_the_solver_report()
    {
        var t = new ElementTestWorld();
        t.Element<ElementMonster>("Monster", new Vector2(0f, -0.6f), radius: 0.5f, trigger: false);
        t.Rope(new Vector2(0f, 0.5f), new Vector2(0f, -0.2f));
        Assert.True(t.host.RunUntil(() => t.hero.isDead, 100), "the hero lives although his rope lies on the monster");
    }

    [Fact]
    public void Two_killing_contacts_in_one_step_kill_the_hero_once()
    {
        var t = new ElementTestWorld();
        // A hand falls into a saw's trigger while a rope of the hero lies across a monster: both land in one step.
        t.Element<Saw>("Saw", new Vector2(0f, 0f), radius: 0.5f);
        // The monster's top is at y = -0.1 and the rope reaches down to -0.15, so they overlap
        // from the start, just as the hand at 0.3 starts inside the saw's radius of 0.5.
        t.Element<ElementMonster>("Monster", new Vector2(3f, -0.6f), radius: 0.5f, trigger: false);
        t.Point(new Vector2(0f, 0.3f));
        t.Rope(new Vector2(3f, 0.5f), new Vector2(3f, -0.15f));
        t.Steps(1);
        Assert.True(t.hero.isDead);
        // The extra steps give a second death sound time to show up in the count.
        t.Steps(20);
        Assert.Equal(1, t.Plays(t.dieClip));
    }

    /// <summary>
    /// The baseline is taken one step after the kill, so a sound from that death is already in it
    /// and any increase must come from the late report.
    /// </summary>
    [Fact]
    public void A_report_after_the_death_is_ignored()
    {
        var t = new ElementTestWorld();
        var saw = t.Element<Saw>("Saw", new Vector2(0f, 0f));
        t.Steps(1);
        t.hero.OnKill();
        t.Steps(1);
        int before = t.Plays(t.dieClip);
        saw.ActionOnCollision(t.solver, ElementTestWorld.Report((saw.col!.index, 0f)));
        t.Steps(1);
        Assert.Equal(before, t.Plays(t.dieClip));
    }

    /// <summary>
    /// ElementTestWorld is not used here because it would add its own bare hero; the world is set
    /// up by hand with the same asset folder and a settings store in memory.
    /// </summary>
    [Fact]
    public void The_shipped_hero_dies_when_his_body_rope_runs_through_a_shipped_saw()
    {
        ComponentTypes.Register(typeof(Saw).Assembly);
        var world = new World(Path.Combine(AppContext.BaseDirectory, "assets")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        var hero = world.Templates.Load("prefabs/hero/Hero").Instantiate(null, world).GetComponent<MainController>()!;
        // A small saw on the body rope, half-way between the body's ends, clear of every hero collider.
        var saw = world.Templates.Load("prefabs/elements/Saw").Instantiate(null, world);
        saw.transform.position = new Vector3(hero.transform.position.X, hero.transform.position.Y, 0f);
        saw.transform.localScale = new Vector3(0.25f, 0.25f, 1f);
        // Ten steps are 0.2 s, so the saw has to act almost at once.
        Assert.True(new Pellmont.Engine.Hosting.HeadlessHost(world) { FrameTime = 0.02f }.RunUntil(() => hero.isDead, 10));
    }
}
