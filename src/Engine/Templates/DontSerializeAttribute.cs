namespace Pellmont.Engine;

/// <summary>Keeps a public field or property out of templates and cloning: copies get its default value.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DontSerializeAttribute : Attribute
{
}
