using System.Globalization;
using System.Reflection;

namespace Pellmont.Engine;

/// <summary>
/// One call bound in a template: the public method <see cref="method"/> of the component named
/// <see cref="component"/> on the object <see cref="target"/>, with no argument or with the one
/// <see cref="argument"/> (converted to the method's parameter type with the invariant culture).
/// </summary>
/// <remarks>
/// In a template: <c>{ "target": { "ref": "Dynamic/Level" }, "component": "BaseLevel", "method": "FinishLevel" }</c>.
/// The method is looked up when the call is first made; a binding that does not fit is logged, never thrown.
/// </remarks>
[Serializable]
public sealed class EventCall
{
    /// <summary>Object that holds the component; a destroyed or missing target makes the call a no-op.</summary>
    public GameObject? target;

    /// <summary>Simple type name of the component on <see cref="target"/> ("BaseLevel").</summary>
    public string component = "";

    /// <summary>Name of a public instance method taking no parameter or one parameter.</summary>
    public string method = "";

    /// <summary>Text of the single argument, or null to call the parameterless overload.</summary>
    public string? argument;

    [NonSerialized] private object?[]? cachedArgs;
    [NonSerialized] private string? cachedArgument;
    [NonSerialized] private MethodInfo? cachedMethod;

    // The first public instance method of a type by name and parameter count, as reflection lists them (a type's
    // methods never change, and listing them makes arrays).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, int), MethodInfo?> methods = new();

    private static MethodInfo? Find(Type type, string name, int parameters)
    {
        if (methods.TryGetValue((type, name, parameters), out var known)) return known;
        MethodInfo? m = null;
        foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (candidate.Name == name && candidate.GetParameters().Length == parameters) { m = candidate; break; }
        return methods.GetOrAdd((type, name, parameters), m);
    }

    /// <summary>Makes the call. Returns false (after logging why) when the binding cannot be carried out.</summary>
    public bool Invoke()
    {
        if (target == null)
        {
            Log.Warn($"event call {component}.{method}: the target object is missing");
            return false;
        }
        Component? comp = null;
        foreach (var c in target.components)
            if (!c.IsDestroyed && (c.GetType().Name == component || c.GetType().FullName == component)) { comp = c; break; }
        if (comp == null)
        {
            Log.Warn($"event call {component}.{method}: '{target.name}' has no {component}");
            return false;
        }
        var wanted = argument == null ? 0 : 1;
        var m = Find(comp.GetType(), method, wanted);
        if (m == null)
        {
            Log.Warn($"event call {component}.{method}: no public method with {wanted} parameter(s)");
            return false;
        }
        object?[] args;
        if (wanted == 0) args = Array.Empty<object?>();
        else if (cachedArgs != null && ReferenceEquals(cachedArgument, argument) && cachedMethod == m) args = cachedArgs;
        else
        {
            try
            {
                args = new[] { Convert.ChangeType(argument, m.GetParameters()[0].ParameterType, CultureInfo.InvariantCulture) };
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Log.Warn($"event call {component}.{method}: the argument '{argument}' does not fit {m.GetParameters()[0].ParameterType.Name}");
                return false;
            }
            // The converted argument is kept for the next call with the same text to the same method.
            (cachedArgs, cachedArgument, cachedMethod) = (args, argument, m);
        }
        try
        {
            m.Invoke(comp, args);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"event call {component}.{method} on '{target.name}' failed: {e.InnerException}");
            return false;
        }
    }
}
