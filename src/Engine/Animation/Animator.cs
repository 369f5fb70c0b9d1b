using System.Numerics;
using System.Reflection;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Animation;

/// <summary>
/// Plays keyed clips on an object tree through a small state machine. Enabling the animator (or activating its
/// object) enters <see cref="defaultState"/> from its start, sampled at once so the first drawn frame is the
/// clip's first. Each Update: triggers set since the last one enter the states their transitions name, the
/// state's clip advances by the frame's time (real time with <see cref="unscaledTime"/>, so it plays while the
/// game is paused), the clip's events between the last time and the new one call their operations on the
/// object's components, and the tracks are written. A clip that ends goes on to the state's next state, loops,
/// or holds its last frame.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>State entered on enable; the first state when empty.</summary>
    public string defaultState = "";

    /// <summary>Advance by real time instead of scaled time.</summary>
    public bool unscaledTime;

    /// <summary>When disabled, put the default state's first frame back (an attention animation that stops leaves no trace).</summary>
    public bool resetOnDisable;

    private AnimatorState? current;
    private float time;
    private readonly List<string> triggers = new();
    private readonly Dictionary<AnimationTrack, Transform?> targets = new();
    private readonly Dictionary<string, Action[]> handlers = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>Name of the state playing, or null.</summary>
    public string? currentState => current?.name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float stateTime => time;

    /// <summary>Progress through the current clip, 0..1 (1 once a held clip has ended).</summary>
    public float normalizedTime => current?.clip is { } c && c.Length > 0f ? Math.Clamp(time / c.Length, 0f, 1f) : 1f;

    /// <summary>True while the current state is <paramref name="state"/>.</summary>
    public bool IsInState(string state) => current != null && current.name == state;

    /// <summary>Adds a state (for animators built in code) and returns this animator.</summary>
    public Animator AddState(string name, AnimationClip? clip, string? next = null)
    {
        states.Add(new AnimatorState { name = name, clip = clip, next = next });
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> ("" for any state) on <paramref name="trigger"/> to <paramref name="to"/>.</summary>
    public Animator AddTransition(string from, string trigger, string to)
    {
        transitions.Add(new AnimatorTransition { from = from, trigger = trigger, to = to });
        return this;
    }

    /// <summary>Sets a trigger; it stays set until a transition of the current state takes it.</summary>
    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Enters <paramref name="state"/> from its start (sampled at once).</summary>
    public void Play(string state)
    {
        var s = Find(state);
        if (s == null)
        {
            Log.Warn($"animator on '{name}': no state '{state}'");
            return;
        }
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        triggers.Clear();
        var s = string.IsNullOrEmpty(defaultState) ? (states.Count > 0 ? states[0] : null) : Find(defaultState);
        if (s != null) Enter(s);
    }

    protected internal override void OnDisable()
    {
        if (!resetOnDisable) return;
        var s = string.IsNullOrEmpty(defaultState) ? (states.Count > 0 ? states[0] : null) : Find(defaultState);
        if (s?.clip != null) Sample(s.clip, 0f);
        current = null;
    }

    protected internal override void Update() => Step(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Takes pending triggers and advances the current state by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        // States added after the animator was enabled: the default one starts now.
        if (current == null && states.Count > 0) OnEnable();
        TakeTriggers();
        var s = current;
        if (s == null) return;
        var clip = s.clip;
        if (clip == null)
        {
            if (s.next != null && Find(s.next) is { } n && !ReferenceEquals(n, s)) Enter(n);
            return;
        }
        var length = clip.Length;
        var before = time;
        time += dt * s.speed;
        if (time >= length)
        {
            if (!FireEvents(clip, before, length, s)) return;
            if (clip.loop && length > 0f)
            {
                time %= length;
                if (!FireEvents(clip, -1f, time, s)) return;
                Sample(clip, time);
                return;
            }
            time = length;
            Sample(clip, time);
            if (s.next != null && Find(s.next) is { } next && !ReferenceEquals(next, s)) Enter(next);
            return;
        }
        if (!FireEvents(clip, before, time, s)) return;
        Sample(clip, time);
    }

    private void TakeTriggers()
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            foreach (var t in transitions)
            {
                if (t.trigger != trig) continue;
                if (t.from.Length > 0 && t.from != "*" && (current == null || current.name != t.from)) continue;
                var to = Find(t.to);
                if (to == null) continue;
                triggers.RemoveAt(i);
                Enter(to);
                i = -1;
                break;
            }
        }
    }

    private void Enter(AnimatorState s)
    {
        current = s;
        time = 0f;
        if (s.clip == null) return;
        Sample(s.clip, 0f);
        // Events keyed at 0 run on the first step of the state, like any later event.
        time = -1e-6f;
    }

    // Calls the events in (from, to]; false when an event switched the animator off or changed its state.
    private bool FireEvents(AnimationClip clip, float from, float to, AnimatorState s)
    {
        foreach (var e in clip.events)
        {
            if (e.time <= from || e.time > to) continue;
            foreach (var h in Handlers(e.function)) h();
            if (!isActiveAndEnabled || !ReferenceEquals(current, s)) return false;
        }
        return true;
    }

    private Action[] Handlers(string function)
    {
        if (handlers.TryGetValue(function, out var known)) return known;
        var list = new List<Action>();
        foreach (var c in gameObject.GetComponents<Component>())
        {
            var m = Method(c.GetType(), function);
            if (m != null) list.Add((Action)Delegate.CreateDelegate(typeof(Action), c, m));
        }
        if (list.Count == 0) Log.Warn($"animator on '{name}': no component has an operation '{function}'");
        return handlers[function] = list.ToArray();
    }

    private static MethodInfo? Method(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            // The most derived declaration wins, so an override is called through the base's virtual slot.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            return methods[(type, name)] = m;
        }
    }

    /// <summary>Writes every track of <paramref name="clip"/> at <paramref name="t"/> seconds.</summary>
    public void Sample(AnimationClip clip, float t)
    {
        foreach (var track in clip.tracks)
        {
            if (!targets.TryGetValue(track, out var target))
                targets[track] = target = track.path.Length == 0 ? transform : transform.Find(track.path);
            if (target == null || !target) continue;
            Apply(target, track.property, track.Evaluate(t));
        }
    }

    private static void Apply(Transform target, AnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimatedProperty.Position: target.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Scale: target.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Rotation: target.localRotation = v.X; break;
            case AnimatedProperty.Color:
                if (target.GetComponent<UIGraphic>() is { } g) g.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Alpha:
                if (target.GetComponent<CanvasGroup>() is { } cg) cg.alpha = v.X;
                else if (target.GetComponent<UIGraphic>() is { } gr) gr.color = gr.color.WithAlpha(v.X);
                break;
            case AnimatedProperty.Fill:
                if (target.GetComponent<UIImage>() is { } img) img.fillAmount = v.X;
                break;
            case AnimatedProperty.Active:
                var on = v.X >= 0.5f;
                if (target.gameObject.activeSelf != on) target.gameObject.SetActive(on);
                break;
        }
    }

    private AnimatorState? Find(string state)
    {
        foreach (var s in states)
            if (s.name == state) return s;
        return null;
    }
}
