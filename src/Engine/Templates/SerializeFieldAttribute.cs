namespace Pellmont.Engine;

/// <summary>Serialises a non-public field (templates and cloning), or a property, that would otherwise be skipped.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}
