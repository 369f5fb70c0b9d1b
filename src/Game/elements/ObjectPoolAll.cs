using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Elements;

/// <summary>
/// Makes new copies of a few fixed objects by name (<see cref="ObjectName"/>): what a breaking box releases. Nothing
/// is reused; a box builds its copy's tree when it starts and the copy joins the level when the box breaks. One per game scene; it publishes <see cref="Instance"/> when it starts.
/// </summary>
public sealed class ObjectPoolAll : Component
{
    [ThreadStatic] private static ObjectPoolAll? instance;

    /// <summary>The object maker of the running world, or null.</summary>
    public static ObjectPoolAll? Instance => Live.Of(instance);

    /// <summary>Object templates indexed by <see cref="ObjectName"/>.</summary>
    public List<Template?> listObjs = new();

    protected override void Awake() => instance ??= this;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// A new copy of the template named by <paramref name="name"/> at the 2D point <paramref name="pos"/> (z = 0), not
    /// rotated, as a child of <paramref name="par"/>; null (with a warning) when that template is missing.
    /// </summary>
    public GameObject? GetObj(ObjectName name, Transform? par, Vector2 pos) => GetObj(name, par, pos, null);

    /// <summary>
    /// As <see cref="GetObj(ObjectName, Transform?, Vector2)"/>, with the copy's tree built ahead by <see cref="Build"/>
    /// (null: built now): the same copy, made the same way, without building it in play.
    /// </summary>
    public GameObject? GetObj(ObjectName name, Transform? par, Vector2 pos, GameObject? built)
    {
        int i = (int)name;
        if (i < 0 || i >= listObjs.Count || listObjs[i] is not { } template)
        {
            Log.Warn($"object pool: no template for {name}");
            return null;
        }
        var go = built != null ? Template.Attach(built, par, gameObject.world) : template.Instantiate(par, gameObject.world);
        go.transform.position = new Vector3(pos, 0f);
        go.transform.rotation = 0f;
        return go;
    }

    /// <summary>
    /// The tree of a copy of the template named by <paramref name="name"/>, built and held back for
    /// <see cref="GetObj(ObjectName, Transform?, Vector2, GameObject?)"/> (null when the template is missing or does
    /// not build: the copy is then built, or the problem told, when it is asked for).
    /// </summary>
    public GameObject? Build(ObjectName name)
    {
        int i = (int)name;
        if (i < 0 || i >= listObjs.Count || listObjs[i] is not { } template) return null;
        try { return template.BuildFor(gameObject.world); }
        catch (TemplateException) { return null; }
    }
}
