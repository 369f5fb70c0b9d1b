/*
 * Puts fields and properties behind one reflection-based Get and Set, so callers need not know
 * which they hold. Each constructor fills either field or property, and both accessors choose by
 * whether field is null.
 */
using System.Reflection;

namespace Pellmont.Engine.Templates;

/// <summary>A field or property that templates set and cloning copies.</summary>
public sealed class SerialMember
{
    public string Name { get; }
    public Type Type { get; }
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    internal SerialMember(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        Type = f.FieldType;
    }

    internal SerialMember(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        Type = p.PropertyType;
    }

    /// <summary>
    /// An exception thrown by a property's getter arrives wrapped in TargetInvocationException.
    /// </summary>
    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
