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

    /// <summary>Makes the call. Returns false (after logging why) when the binding cannot be carried out.</summary>
    public bool Invoke()
    {
        if (target == null)
        {
            Log.Warn($"event call {component}.{method}: the target object is missing");
            return false;
        }
        Component? comp = null;
        foreach (var c in target.GetComponents<Component>())
            if (c.GetType().Name == component || c.GetType().FullName == component) { comp = c; break; }
        if (comp == null)
        {
            Log.Warn($"event call {component}.{method}: '{target.name}' has no {component}");
            return false;
        }
        var wanted = argument == null ? 0 : 1;
        MethodInfo? m = null;
        foreach (var candidate in comp.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (candidate.Name == method && candidate.GetParameters().Length == wanted) { m = candidate; break; }
        if (m == null)
        {
            Log.Warn($"event call {component}.{method}: no public method with {wanted} parameter(s)");
            return false;
        }
        object?[] args;
        try
        {
            args = wanted == 0 ? Array.Empty<object?>() : new[] { Convert.ChangeType(argument, m.GetParameters()[0].ParameterType, CultureInfo.InvariantCulture) };
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warn($"event call {component}.{method}: the argument '{argument}' does not fit {m.GetParameters()[0].ParameterType.Name}");
            return false;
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
