namespace Pellmont.Engine.Templates;

/// <summary>
/// Turns a string in a template into an asset object for fields of a given type (audio clips, sprites):
/// subsystems register a resolver for their asset type. Templates themselves resolve to <see cref="Template"/>.
/// </summary>
public static class AssetResolvers
{
    private static readonly Dictionary<Type, Func<World?, string, object?>> resolvers = new();

    public static void Register<T>(Func<World?, string, T?> resolve) where T : class
    {
        lock (resolvers) resolvers[typeof(T)] = (w, s) => resolve(w, s);
    }

    public static bool TryGet(Type type, out Func<World?, string, object?> resolve)
    {
        lock (resolvers)
        {
            for (var t = type; t != null; t = t.BaseType)
                if (resolvers.TryGetValue(t, out resolve!)) return true;
        }
        resolve = null!;
        return false;
    }
}
