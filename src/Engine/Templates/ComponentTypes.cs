/*
 * Maps names to component types by reflecting over assemblies. The engine's own assembly is
 * indexed when the class is first used; others come in through Register, or when Find misses a
 * name and scans the loaded assemblies that reference the engine. Concrete components are filed
 * under both simple and full name, and the lock on byName guards the index and the set of scanned
 * assemblies alike.
 */
using System.Reflection;

namespace Pellmont.Engine.Templates;

/// <summary>Finds component types by their simple name (or full name) for templates.</summary>
public static class ComponentTypes
{
    /// <summary>
    /// Holds a list per name so that two types sharing a simple name, such as A.Saw and B.Saw, are
    /// reported by Find as ambiguous instead of one replacing the other.
    /// </summary>
    private static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> scanned = new();

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Makes the component types of an assembly known to templates.</summary>
    public static void Register(Assembly assembly)
    {
        lock (byName)
        {
            if (!scanned.Add(assembly)) return;
            Type[] types;
            // When some types fail to load, the exception still carries the rest, with null in
            // place of each failure.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                Add(t.Name, t);
                if (t.FullName != null) Add(t.FullName, t);
            }
        }
    }

    private static void Add(string key, Type t)
    {
        if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<Type>();
        // A type without a namespace has equal Name and FullName, so it arrives twice; a second
        // entry would make Find call it ambiguous.
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>The component type of that name, or null with the reason.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        lock (byName)
        {
            if (!byName.ContainsKey(name))
            {
                // Assemblies loaded since (the game's) are scanned on demand.
                foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
                    if (!scanned.Contains(a) && References(a)) RegisterUnlocked(a);
            }
            if (!byName.TryGetValue(name, out var list) || list.Count == 0)
            {
                problem = $"unknown component type '{name}'";
                return null;
            }
            if (list.Count > 1)
            {
                problem = $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name";
                return null;
            }
            return list[0];
        }
    }

    /// <summary>
    /// The caller must already hold the lock on byName.
    /// </summary>
    private static void RegisterUnlocked(Assembly a)
    {
        scanned.Add(a);
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
            Add(t.Name, t);
            if (t.FullName != null) Add(t.FullName, t);
        }
    }

    private static bool References(Assembly a)
    {
        if (a.IsDynamic) return false;
        var engine = typeof(Component).Assembly.GetName().Name;
        // Only simple names are compared, so the referenced engine version does not matter.
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == engine) return true;
        return false;
    }
}
