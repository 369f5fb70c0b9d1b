using System.Numerics;
using System.Text.Json;

namespace Pellmont.Engine.Templates;

/// <summary>One object of a template: its own values, components, children, or a prefab it instantiates.</summary>
public sealed class TemplateNode
{
    public string? Name;
    public string? Tag;
    public JsonElement? Layer;
    public bool? Active;
    public Vector3? Position;
    public float? Rotation;
    public Vector3? Scale;
    public string? Prefab;
    public readonly List<TemplateComponent> Components = new();
    public readonly List<TemplateNode> Children = new();
    public readonly List<TemplateOverride> Overrides = new();

    /// <summary>JSON path of this node in its file, for error messages.</summary>
    public string Path = "$";
}

/// <summary>A component of a template node with the fields it sets.</summary>
public sealed class TemplateComponent
{
    public string Type = "";
    public bool Enabled = true;
    public JsonElement? Fields;
    public string Path = "$";
}

/// <summary>Field values set on a component inside an instantiated prefab.</summary>
public sealed class TemplateOverride
{
    public string TargetPath = "";
    public string Component = "";
    public JsonElement Fields;
    public string Path = "$";
}
