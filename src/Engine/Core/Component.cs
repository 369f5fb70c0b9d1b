using System.Collections;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Override the callbacks you need;
/// the world calls them in the documented frame order (see <see cref="World.Frame"/>):
/// Awake once when the object is first active, OnEnable whenever the component becomes enabled and active,
/// Start once before its first FixedUpdate or Update, then FixedUpdate (50 Hz), Update and LateUpdate every frame,
/// OnDisable when it stops being enabled and active, and OnDestroy once when destroyed (if it was awake).
/// Physics contact callbacks arrive after the physics step, never during it.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    private bool enabledFlag = true;

    // Lifecycle state, owned by the world's lifecycle manager.
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool pendingStart;
    internal int listMembership;
    internal readonly List<Routine> routines = new();

    public GameObject gameObject => owner!;

    public Transform transform => owner!.transform;

    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }

    public string tag { get => owner!.tag; set => owner!.tag = value; }

    /// <summary>Enabled components receive frame callbacks while their object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            owner?.World?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    internal void Attach(GameObject go) => owner = go;

    internal void SetEnabledRaw(bool value) => enabledFlag = value;

    // ---- callbacks -------------------------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger of this object, or this object's trigger entered it.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>A collider left a trigger contact with this object.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>A solid contact with this object began; the collision carries contact points and normal impulses.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A solid contact with this object ended.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    // ---- lookups -------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public Component? GetComponent(Type type) => owner!.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => owner!.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => owner!.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();
    public bool CompareTag(string t) => owner!.CompareTag(t);

    // ---- object helpers --------------------------------------------------------------------------------

    protected static void Destroy(EngineObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static GameObject Instantiate(GameObject original, Transform? parent = null) => GameObject.Instantiate(original, parent);
    protected static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, float rotation, Transform? parent = null) => GameObject.Instantiate(original, position, rotation, parent);
    protected static T Instantiate<T>(T original, Transform? parent = null) where T : Component => GameObject.Instantiate(original, parent);
    protected static T? FindObjectOfType<T>() where T : Component => World.Current?.FindObjectOfType<T>();
    protected static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.Current?.FindObjectsOfType<T>(includeInactive) ?? Array.Empty<T>();

    // ---- routines --------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first yield.
    /// It stops when the object is deactivated or destroyed, or by <see cref="StopRoutine"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var w = owner?.World ?? World.Current;
        if (w == null || owner == null || !owner.activeInHierarchy)
        {
            Log.Warn($"routine not started: '{name}' is inactive");
            return Routine.Finished(this);
        }
        return w.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines.Count == 0) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    // ---- delayed calls ---------------------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => (owner?.World ?? World.Current)?.Invoker.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        (owner?.World ?? World.Current)?.Invoker.Add(this, methodName, delay, Math.Max(0.0001f, repeatRate));

    public void CancelInvoke() => (owner?.World ?? World.Current)?.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => (owner?.World ?? World.Current)?.Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => (owner?.World ?? World.Current)?.Invoker.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => (owner?.World ?? World.Current)?.Invoker.IsPending(this, null) ?? false;
}
