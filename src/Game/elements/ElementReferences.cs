/*
 * Walks a built level map and collects its wiring mistakes as text instead of throwing, so one
 * pass reports them together. Check looks up each component's type name in a table, tests the
 * fields listed there, then looks for holes in the known lists, and finally adds what Extra finds
 * about doors, lasers and bound event calls. Fields and methods are reached by name through
 * reflection, so renaming one in an element class compiles cleanly but must be repeated in the
 * tables here. Nothing on the map is changed.
 */
using System.Reflection;
using Pellmont.Engine;

namespace Pellmont.Game.Elements;

/// <summary>
/// The references each level element cannot work without, checked on a built (detached) level map: an element
/// whose required field is empty, or whose list of driven elements holds an empty entry, is named with the object's
/// path, the component and the field.
/// </summary>
public static class ElementReferences
{
    /// <summary>Required fields by component type name.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Required = new Dictionary<string, string[]>
    {
        ["Laser"] = ["lr", "firstPointTrans"],
        ["LaserOnOff"] = ["lr", "firstPointTrans"],
        ["RemoteLaser"] = ["isActivedObj"],
        ["Remote"] = ["isActivedObj"],
        ["LockedBlock"] = ["doorTrans", "targetTrans"],
        ["RemoteDoor"] = ["doorTrans", "targetTrans", "startTrans"],
        ["RemotePress"] = [],
        ["RemoteLight"] = ["listLights"],
        ["MonsterObj"] = ["anim"],
        ["BoomObj"] = [],
        ["DetonatorObj"] = ["rope", "cursor", "boom", "t"],
        ["TorchFire"] = [],
        ["ObjectPooler"] = ["tempObj", "startPoint"],
        ["RecycleObj"] = ["p", "s"],
        ["RemoteAction"] = ["action"],
        ["BubbleObj"] = [],
        ["WoodBoxContainObj"] = [],
        ["CannonObj"] = ["fromTrans"],
        ["CannonActionShoot"] = ["fromTrans", "listLights"],
        ["CannonContainBullet"] = ["fromTrans", "bulletObj", "listLights"],
        ["WheelObj"] = ["wObj"],
        ["WheelMoveObj"] = ["trans", "fromTrans", "toTrans"],
        ["BubbleScroll"] = [],
    };

    /// <summary>Lists that name driven elements or parts: an empty entry in them is a broken reference.</summary>
    private static readonly string[] Lists = ["listRemotes", "listLights", "listOSolvers"];

    /// <summary>Every broken reference of the elements under <paramref name="map"/>: (object path, problem).</summary>
    public static List<(string path, string problem)> Check(GameObject map)
    {
        var faults = new List<(string, string)>();
        foreach (var c in map.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var type = c.GetType();
            // The lookup uses the exact runtime type name, so a subclass does not inherit its
            // base's entry. An unlisted type skips the list and Extra checks too, which is why
            // types with no required fields still have an empty entry.
            if (!Required.TryGetValue(type.Name, out var fields)) continue;
            var path = PathOf(c.gameObject, map);
            foreach (var name in fields)
            {
                var value = type.GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(c);
                // GetField gives null for a name that is no public instance field, so a misspelt
                // table entry is also reported as not set.
                if (IsEmpty(value)) faults.Add((path, $"{type.Name}.{name} is not set: the element cannot work without it"));
            }
            foreach (var name in Lists)
            {
                // Unlike the required fields, a missing or null list is passed over here; only
                // holes inside an existing list count.
                if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(c) is not System.Collections.IEnumerable list) continue;
                int i = 0;
                foreach (var item in list)
                {
                    // The index counts empty entries too: in a list of lamp, null, lamp the report
                    // names entry [1].
                    if (IsEmpty(item)) faults.Add((path, $"{type.Name}.{name}[{i}] is empty: a reference that names nothing"));
                    i++;
                }
            }
            foreach (var problem in Extra(c)) faults.Add((path, problem));
        }
        return faults;
    }

    private static IEnumerable<string> Extra(Component c)
    {
        // The pattern matches only when both transforms are set; a null one has already been
        // reported as a required field.
        if (c is DoorInf { doorTrans: { } door, targetTrans: { } target } && target.IsChildOf(door))
            yield return $"{c.GetType().Name}.targetTrans lies inside the moving part, so the {(c is LockedBlock ? "block" : "door")} would chase its own target";
        if (c is LaserBase laser && laser.bounceLimit < 1)
            yield return "the laser's bounceLimit must be at least 1";
        // Event lists are found by field type, not by name, so a new public one on a listed
        // element is checked without a table change.
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetValue(c) is not EventList events) continue;
            for (int i = 0; i < events.calls.Count; i++)
            {
                var call = events.calls[i];
                var problem = CallProblem(call);
                if (problem != null) yield return $"{c.GetType().Name}.{f.Name} call {i}: {problem}";
            }
        }
    }

    /// <summary>Why a template-bound call could not be made, or null when its object, component and method exist.</summary>
    private static string? CallProblem(EventCall call)
    {
        if (call.target == null || call.target.IsDestroyed) return "it names no object";
        var comp = call.target.GetComponents<Component>().FirstOrDefault(x => x.GetType().Name == call.component || x.GetType().FullName == call.component);
        if (comp == null) return $"{call.target.name} has no {call.component}";
        // Only the parameter count is compared, not the type. A call to DetonatorObj's OnBurn
        // passes without an argument and is reported with one.
        int wanted = call.argument == null ? 0 : 1;
        if (!comp.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == call.method && m.GetParameters().Length == wanted))
            return $"{call.component} has no public method {call.method} taking {wanted} argument(s)";
        return null;
    }

    /// <summary>
    /// Numbers and booleans fall to the last arm and never count as empty, even at zero or false.
    /// </summary>
    private static bool IsEmpty(object? value) => value switch
    {
        null => true,
        EngineObject o => o.IsDestroyed,
        string s => s.Length == 0,
        Array a => a.Length == 0,
        EventList e => e.calls.Count == 0,
        System.Collections.ICollection list => list.Count == 0,
        _ => false,
    };

    private static string PathOf(GameObject go, GameObject root)
    {
        var names = new List<string>();
        // Names are gathered from the object upwards and then reversed; the root's own name is
        // left out.
        for (var t = go.transform; t != null && t != root.transform; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
