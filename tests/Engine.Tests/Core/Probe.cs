/*
 * Lifecycle overrides pass their own names to Note, so the journal's order is the order in which
 * the engine called them across the probes on one thread.
 */
using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal, prefixed with its label.</summary>
public class Probe : Component
{
    public string label = "";
    /// <summary>
    /// Held per thread, so tests running in parallel don't mix entries; WorldTest sets it on
    /// construction and nulls it on Dispose.
    /// </summary>
    [ThreadStatic] public static List<string>? journal;

    /// <summary>
    /// Label "a" gives "a.Awake", an empty label plain "Awake"; with no journal set, the note is
    /// dropped.
    /// </summary>
    private void Note(string what) => journal?.Add(label.Length > 0 ? $"{label}.{what}" : what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
