using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Elements;

/// <summary>
/// Makes new copies of a few fixed objects by name (<see cref="ObjectName"/>): what a breaking box releases. Nothing
/// is reused. One per game scene; it publishes <see cref="Instance"/> when it starts.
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
    public GameObject? GetObj(ObjectName name, Transform? par, Vector2 pos)
    {
        int i = (int)name;
        if (i < 0 || i >= listObjs.Count || listObjs[i] is not { } template)
        {
            Log.Warn($"object pool: no template for {name}");
            return null;
        }
        var go = template.Instantiate(par, gameObject.world);
        go.transform.position = new Vector3(pos, 0f);
        go.transform.rotation = 0f;
        return go;
    }
}
