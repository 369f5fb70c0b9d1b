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
        ["RecycleObj"] = ["p"],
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
            if (!Required.TryGetValue(type.Name, out var fields)) continue;
            var path = PathOf(c.gameObject, map);
            foreach (var name in fields)
            {
                var value = type.GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(c);
                if (IsEmpty(value)) faults.Add((path, $"{type.Name}.{name} is not set: the element cannot work without it"));
            }
            foreach (var name in Lists)
            {
                if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(c) is not System.Collections.IEnumerable list) continue;
                int i = 0;
                foreach (var item in list)
                {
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
        if (c is LockedBlock { doorTrans: { } door, targetTrans: { } target } && target.IsChildOf(door))
            yield return "LockedBlock.targetTrans lies inside the moving part, so the block would chase its own target";
        if (c is RemoteDoor { doorTrans: { } d, targetTrans: { } open } && open.IsChildOf(d))
            yield return "RemoteDoor.targetTrans lies inside the moving part, so the door would chase its own target";
        if (c is LaserBase laser && laser.bounceLimit < 1)
            yield return "the laser's bounceLimit must be at least 1";
    }

    private static bool IsEmpty(object? value) => value switch
    {
        null => true,
        EngineObject o => o.IsDestroyed,
        string s => s.Length == 0,
        Array a => a.Length == 0,
        System.Collections.ICollection list => list.Count == 0,
        _ => false,
    };

    private static string PathOf(GameObject go, GameObject root)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null && t != root.transform; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
