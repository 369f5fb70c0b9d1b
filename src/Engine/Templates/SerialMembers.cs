using System.Reflection;

namespace Pellmont.Engine.Templates;

/// <summary>
/// Which members of a type are serialised: public instance fields that are not read-only, non-public fields marked
/// <see cref="SerializeFieldAttribute"/>, and public read-write properties declared by game types (not by the engine's
/// own bases). Members marked <see cref="DontSerializeAttribute"/> or [NonSerialized], and delegates, are skipped.
/// </summary>
public static class SerialMembers
{
    private static readonly Dictionary<Type, IReadOnlyList<SerialMember>> cache = new();
    private static readonly Dictionary<Type, Dictionary<string, SerialMember>> byName = new();

    // Found once per type under the lock, then read lock-free: worlds on many threads build templates at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, IReadOnlyList<SerialMember>> known = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), SerialMember?> knownByName = new();

    public static IReadOnlyList<SerialMember> Of(Type type) => known.TryGetValue(type, out var list) ? list : known.GetOrAdd(type, Scan(type));

    private static IReadOnlyList<SerialMember> Scan(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var list)) return list;
            var result = new List<SerialMember>();
            var seen = new HashSet<string>();
            // Base types first so fields keep a stable, declaration-like order.
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            foreach (var t in chain)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(DontSerializeAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (seen.Add(f.Name)) result.Add(new SerialMember(f));
                }
                foreach (var p in t.GetProperties(flags))
                {
                    if (p.GetIndexParameters().Length > 0 || !p.CanRead || !p.CanWrite) continue;
                    if (p.IsDefined(typeof(DontSerializeAttribute))) continue;
                    var publicRw = p.GetMethod!.IsPublic && p.SetMethod!.IsPublic;
                    if (!publicRw && !p.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (t == typeof(Transform)) continue;
                    if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                    if (seen.Add(p.Name)) result.Add(new SerialMember(p));
                }
            }
            cache[type] = result;
            return result;
        }
    }

    public static SerialMember? Find(Type type, string name) =>
        knownByName.TryGetValue((type, name), out var member) ? member : knownByName.GetOrAdd((type, name), FindLocked(type, name));

    private static SerialMember? FindLocked(Type type, string name)
    {
        lock (byName)
        {
            if (!byName.TryGetValue(type, out var map))
            {
                map = new Dictionary<string, SerialMember>(StringComparer.Ordinal);
                foreach (var m in Of(type)) map[m.Name] = m;
                byName[type] = map;
            }
            return map.TryGetValue(name, out var member) ? member : null;
        }
    }

    /// <summary>True for plain data classes that are copied by value: marked [Serializable], not engine objects.</summary>
    public static bool IsDataClass(Type t) =>
        t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(string) && !t.IsArray && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)
        && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) && t.GetConstructor(Type.EmptyTypes) != null;
}
