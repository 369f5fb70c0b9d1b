using Pellmont.Engine.Templates;

namespace Pellmont.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, a <see cref="Transform"/> and a list of components.
/// Created active as a root of <see cref="World.Current"/> unless built by a template.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string objectName;
    private bool activeSelfFlag = true;
    private bool activeInHierarchyFlag;
    internal readonly List<Component> components = new();

    /// <summary>The world this object lives in; null for template sources kept as assets.</summary>
    internal World? World { get; private set; }

    /// <summary>True for prefab sources held by the asset cache: never active, never updated.</summary>
    public bool IsAsset { get; internal set; }

    public override string name { get => objectName; set => objectName = value ?? ""; }

    public string tag
    {
        get => tagName;
        set
        {
            tagName = value;
            if (World != null) World.CameraLookupVersion++;
        }
    }

    private string tagName = "Untagged";

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    public World world => World ?? throw new InvalidOperationException($"'{name}' belongs to no world");

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>Creates an active root object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current, asAsset: false)
    {
    }

    internal GameObject(string name, World? world, bool asAsset)
    {
        objectName = name;
        IsAsset = asAsset;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (world != null && !asAsset)
        {
            World = world;
            world.AttachRoot(this);
            activeInHierarchyFlag = true;
        }
    }

    internal void SetWorld(World? w) => World = w;

    /// <summary>Activates or deactivates the object. Components of the object and its children get OnEnable or OnDisable as their active-in-hierarchy state changes; deactivation stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveState();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the callbacks of what changed.</summary>
    internal void RefreshActiveState()
    {
        var parentActive = transform.parent == null
            ? World != null && !IsAsset && World.IsRootAttached(this)
            : transform.parent.gameObject.activeInHierarchy;
        var now = activeSelfFlag && parentActive && !IsDestroyed;
        if (now == activeInHierarchyFlag)
        {
            return;
        }
        activeInHierarchyFlag = now;
        if (now) World?.Lifecycle.OnObjectActivated(this);
        else World?.Lifecycle.OnObjectDeactivated(this);
        using var children = new ListSnapshot<Transform>(transform.ChildList);
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveState();
    }

    /// <summary>Sets the active flags of a freshly built tree without running any callbacks.</summary>
    internal void SetActiveSelfRaw(bool value) => activeSelfFlag = value;
    internal void SetActiveInHierarchyRaw(bool value) => activeInHierarchyFlag = value;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on an active object its Awake and OnEnable run at once.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one Transform");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddComponentInstance(c, runCallbacks: true);
        return c;
    }

    internal void AddComponentInstance(Component c, bool runCallbacks)
    {
        c.Attach(this);
        components.Add(c);
        if (runCallbacks && activeInHierarchyFlag) World?.Lifecycle.OnComponentAdded(c);
    }

    internal void RemoveComponentInstance(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component of type T, else the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !IsAsset) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            if (!includeInactive && !child.gameObject.activeSelfFlag) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.ChildList) child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the current world.</summary>
    public static GameObject? Find(string name) => World.Current?.FindByName(name);

    /// <summary>Finds an active object with the tag in the current world.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current?.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllByTag(tag) ?? Array.Empty<GameObject>();

    /// <summary>Destroys an object or a component at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var w = obj switch
        {
            GameObject g => g.World,
            Component c => c.gameObject?.World,
            _ => null,
        } ?? World.Current;
        if (w == null)
        {
            // Asset sources or objects that never joined a world go at once.
            World.DestroyNow(obj);
            return;
        }
        w.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. For tools and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Clones a live object (or a prefab source) with its children; references inside the clone are remapped to the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Clones the object that holds <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        Cloner.Clone(original.gameObject, parent, false, null, null, map);
        return (T)map[original];
    }

    /// <summary>Builds a live tree from a template.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
}
