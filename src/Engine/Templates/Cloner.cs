using System.Collections;
using System.Numerics;

namespace Pellmont.Engine.Templates;

/// <summary>
/// Copies a live tree (or a prefab source) through the serialised members: every object and component is copied,
/// references that point inside the copied tree are remapped to the copies, references outside it are kept,
/// lists and data classes ([Serializable] classes) are copied, not shared. Values of any other class (audio clips, sound
/// assets, templates) are assets and are shared by the copy. Non-serialised members start at their defaults, as in a
/// freshly built template; so a component whose class-typed field holds per-instance state marks the class
/// [Serializable] (copied) or keeps the field out of serialisation.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, float? rotation = null, Dictionary<EngineObject, EngineObject>? map = null)
    {
        if (original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object");
        var world = parent?.gameObject.world ?? (original.IsAsset ? null : original.world) ?? World.Current
            ?? throw new InvalidOperationException("no world to instantiate into");
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        copy.name = original.name + "(Clone)";
        copy.SetActiveSelfRaw(original.activeSelf);
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && fc is not Transform) CopyMembers(fc, tc, map);

        TreeAttach.Attach(copy, parent, world, root =>
        {
            var t = root.transform;
            if (position.HasValue || rotation.HasValue)
            {
                if (position.HasValue) t.position = position.Value;
                if (rotation.HasValue) t.rotation = rotation.Value;
            }
            else if (parent == null || worldPositionStays)
            {
                var o = original.transform;
                var s = o.lossyScale;
                var ps = parent?.lossyScale ?? Vector3.One;
                t.localScale = new Vector3(ps.X == 0 ? s.X : s.X / ps.X, ps.Y == 0 ? s.Y : s.Y / ps.Y, ps.Z == 0 ? s.Z : s.Z / ps.Z);
                t.rotation = o.rotation;
                t.position = o.position;
            }
        });
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, null, asAsset: false) { tag = src.tag, layer = src.layer };
        go.SetActiveSelfRaw(src.activeSelf);
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.SetEnabledRaw(c.enabled);
            go.AddComponentInstance(nc, runCallbacks: false);
            map[c] = nc;
        }
        foreach (var child in src.transform.ChildList)
        {
            if (child.gameObject.IsDestroyed) continue;
            var cc = CopyTree(child.gameObject, map);
            cc.transform.SetParentRaw(go.transform);
        }
        return go;
    }

    private static void CopyMembers(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var m in SerialMembers.Of(from.GetType()))
        {
            object? value;
            try { value = m.Get(from); }
            catch { continue; }
            m.Set(to, CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (SerialMembers.IsDataClass(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyMembers(value, copy, map);
            return copy;
        }
        return value;
    }
}
