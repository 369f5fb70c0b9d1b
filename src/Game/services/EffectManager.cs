using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Particles;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// The effect registry of the game scene. It keeps ready instances of each effect kind (<see cref="templates"/>;
/// the index is the kind number: 0 a breaking block, 1 a breaking wooden box, 2 a bursting bubble, 3 an explosion
/// or a monster's death), the shared smoke puff (<see cref="fireworks"/>[0]) and the two celebration sets.
/// Instances live under the registry's own object, hidden while idle; once a kind's pool is warm, handing out and
/// playing effects allocates nothing.
/// </summary>
public sealed class EffectManager : Component
{
    /// <summary>Instances made of each kind when the registry starts.</summary>
    public const int PoolSize = 4;

    [ThreadStatic] private static EffectManager? instance;

    /// <summary>The effect registry of the running world, or null when the scene has none.</summary>
    public static EffectManager? Instance => Live.Of(instance);

    /// <summary>One template per effect kind; the index is the kind number.</summary>
    public Template[] templates = [];

    /// <summary>The instances of each kind, in creation order, index parallel to <see cref="templates"/>.</summary>
    [DontSerialize]
    public List<List<EffectAbstract>> list = new();

    /// <summary>Celebration effects; entry 0 doubles as the shared smoke puff.</summary>
    public ParticleSystem[] fireworks = [];

    /// <summary>The second celebration set, switched on and off as a whole.</summary>
    public ParticleSystem[] fireworks2 = [];

    protected override void Start()
    {
        instance = this;
        Fill();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Makes the pools: <see cref="PoolSize"/> hidden instances of every template, in order. Runs once.</summary>
    public void Fill()
    {
        if (list.Count == templates.Length) return;
        list.Clear();
        for (int kind = 0; kind < templates.Length; kind++)
        {
            var pool = new List<EffectAbstract>(PoolSize * 2);
            list.Add(pool);
            for (int i = 0; i < PoolSize; i++)
                if (Make(kind) is { } e) pool.Add(e);
        }
    }

    /// <summary>
    /// An instance of effect kind <paramref name="type"/>, ready for one of its <c>Active</c> forms: the first whose
    /// <see cref="EffectAbstract.isUsing"/> is clear, else a new one added to the kind's pool. Null (with a warning)
    /// for a kind the registry has no template for.
    /// </summary>
    public EffectAbstract? Get(int type)
    {
        Fill();
        if ((uint)type >= (uint)list.Count)
        {
            Log.Warn($"effect manager: no effect of kind {type} (it holds {list.Count} kinds)");
            return null;
        }
        var pool = list[type];
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].isUsing) return pool[i];
        var extra = Make(type);
        if (extra != null) pool.Add(extra);
        return extra;
    }

    /// <summary>Plays the shared smoke puff at a world point (z = 0); several in a row restart the same effect.</summary>
    public void ActiveSmoke(Vector2 at)
    {
        if (fireworks.Length == 0 || fireworks[0] is not { } puff) return;
        puff.gameObject.SetActive(true);
        puff.transform.position = new Vector3(at, 0f);
        puff.Play();
    }

    /// <summary>Plays every entry of <see cref="fireworks"/> (win screen).</summary>
    public void PlayFireWork()
    {
        foreach (var f in fireworks)
        {
            if (f == null) continue;
            f.gameObject.SetActive(true);
            f.Play();
        }
    }

    /// <summary>Plays the firework sound, then shows and plays every entry of <see cref="fireworks2"/>.</summary>
    public void PlayFireWork2()
    {
        SoundManager.Instance?.PlaySFX(SFX.firework, 1f);
        foreach (var f in fireworks2)
        {
            if (f == null) continue;
            f.gameObject.SetActive(true);
            f.Play();
        }
    }

    /// <summary>Hides every entry of <see cref="fireworks2"/> (a level is being set up).</summary>
    public void StopFireWork2()
    {
        foreach (var f in fireworks2)
            if (f != null) f.gameObject.SetActive(false);
    }

    private EffectAbstract? Make(int kind)
    {
        var template = templates[kind];
        if (template == null) return null;
        var go = template.Instantiate(transform, gameObject.world);
        var effect = go.GetComponent<EffectAbstract>();
        if (effect == null)
        {
            Log.Warn($"effect manager: template {kind} ({go.name}) has no effect component");
            GameObject.Destroy(go);
            return null;
        }
        go.SetActive(false);
        return effect;
    }
}
