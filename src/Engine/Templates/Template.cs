using System.Numerics;
using System.Text.Json;

namespace Pellmont.Engine.Templates;

/// <summary>
/// An object tree described in JSON. <see cref="Instantiate"/> builds a live tree from it: objects, then components
/// with their fields, then references inside the tree, and only then the tree joins the world and its components
/// get Awake and OnEnable, so components of one template can find each other in Awake.
/// </summary>
/// <remarks>
/// Node keys: "name", "tag", "layer" (name or index), "active", "position" ([x,y] or [x,y,z]), "rotation" (degrees),
/// "scale" (number, [x,y] or [x,y,z]), "components" ([{ "type", "enabled", "fields" }]), "children", and
/// "prefab" (asset path of another template to build here) with "overrides" ([{ "path", "component", "fields" }]).
/// A reference field is { "ref": path, "component": type } where the path is relative to the template's root
/// ("" is the root), or to the object holding the field when it starts with "./" or "../"; { "prefab": path }
/// points at a prefab source object kept by the asset library.
/// </remarks>
public sealed class Template
{
    private static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly HashSet<string> nodeKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides", "comment" };

    /// <summary>The file (or label) the template came from; used in every error message.</summary>
    public string Source { get; }

    /// <summary>The asset path ("prefabs/Saw") when loaded from the asset folder.</summary>
    public string? AssetPath { get; internal set; }

    public TemplateNode Root { get; }

    private Template(string source, TemplateNode root)
    {
        Source = source;
        Root = root;
    }

    /// <summary>Reads a template file. Throws <see cref="TemplateException"/> naming the file when it is missing or broken.</summary>
    public static Template Load(string filePath)
    {
        string text;
        try { text = File.ReadAllText(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateException(filePath, "$", $"cannot read the file: {e.Message}", e);
        }
        return Parse(text, filePath);
    }

    /// <summary>Parses template JSON; <paramref name="source"/> names it in errors.</summary>
    public static Template Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, options); }
        catch (JsonException e)
        {
            throw new TemplateException(source, e.Path ?? "$", $"broken JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TemplateException(source, "$", $"a template must be a JSON object, not {doc.RootElement.ValueKind}");
            return new Template(source, ReadNode(doc.RootElement, "$", source));
        }
    }

    private static string FirstSentence(string m)
    {
        // The reader appends its own position ("LineNumber: 43 | BytePositionInLine: 25.", " Path: ..."); ours is already given.
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            var i = m.IndexOf(tail, StringComparison.Ordinal);
            if (i > 0) m = m[..i];
        }
        return m;
    }

    private static TemplateNode ReadNode(JsonElement e, string path, string source)
    {
        var node = new TemplateNode { Path = path };
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            var v = p.Value;
            switch (p.Name)
            {
                case "name": node.Name = ReadString(v, at, source); break;
                case "tag": node.Tag = ReadString(v, at, source); break;
                case "layer":
                    if (v.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
                        throw new TemplateException(source, at, "a layer is a name or a number");
                    node.Layer = v.Clone();
                    break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new TemplateException(source, at, "expected true or false");
                    node.Active = v.GetBoolean();
                    break;
                case "position": node.Position = ReadVector(v, at, source, 0f); break;
                case "rotation":
                    if (v.ValueKind != JsonValueKind.Number) throw new TemplateException(source, at, "rotation is a number of degrees");
                    node.Rotation = v.GetSingle();
                    break;
                case "scale":
                    node.Scale = v.ValueKind == JsonValueKind.Number ? new Vector3(v.GetSingle(), v.GetSingle(), 1f) : ReadVector(v, at, source, 1f);
                    break;
                case "prefab": node.Prefab = ReadString(v, at, source); break;
                case "comment": break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) throw new TemplateException(source, at, "components must be an array");
                    var ci = 0;
                    foreach (var c in v.EnumerateArray()) node.Components.Add(ReadComponent(c, $"{at}[{ci++}]", source));
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw new TemplateException(source, at, "children must be an array");
                    var i = 0;
                    foreach (var c in v.EnumerateArray())
                    {
                        var cp = $"{at}[{i++}]";
                        if (c.ValueKind != JsonValueKind.Object) throw new TemplateException(source, cp, "a child must be an object");
                        node.Children.Add(ReadNode(c, cp, source));
                    }
                    break;
                case "overrides":
                    if (v.ValueKind != JsonValueKind.Array) throw new TemplateException(source, at, "overrides must be an array");
                    var oi = 0;
                    foreach (var o in v.EnumerateArray()) node.Overrides.Add(ReadOverride(o, $"{at}[{oi++}]", source));
                    break;
                default:
                    throw new TemplateException(source, at, $"unknown key '{p.Name}' (expected one of {string.Join(", ", nodeKeys.Where(k => k != "comment"))})");
            }
        }
        if (node.Overrides.Count > 0 && node.Prefab == null)
            throw new TemplateException(source, $"{path}.overrides", "overrides need a prefab to apply to");
        return node;
    }

    private static TemplateComponent ReadComponent(JsonElement e, string path, string source)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException(source, path, "a component must be an object");
        var c = new TemplateComponent { Path = path };
        var hasType = false;
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "type": c.Type = ReadString(p.Value, at, source); hasType = true; break;
                case "enabled":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new TemplateException(source, at, "expected true or false");
                    c.Enabled = p.Value.GetBoolean();
                    break;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new TemplateException(source, at, "fields must be an object");
                    c.Fields = p.Value.Clone();
                    break;
                case "comment": break;
                default: throw new TemplateException(source, at, $"unknown key '{p.Name}' (expected type, enabled, fields)");
            }
        }
        if (!hasType || string.IsNullOrWhiteSpace(c.Type)) throw new TemplateException(source, path, "a component needs a \"type\"");
        return c;
    }

    private static TemplateOverride ReadOverride(JsonElement e, string path, string source)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException(source, path, "an override must be an object");
        var o = new TemplateOverride { Path = path };
        var hasFields = false;
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "path": o.TargetPath = ReadString(p.Value, at, source); break;
                case "component": o.Component = ReadString(p.Value, at, source); break;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new TemplateException(source, at, "fields must be an object");
                    o.Fields = p.Value.Clone();
                    hasFields = true;
                    break;
                default: throw new TemplateException(source, at, $"unknown key '{p.Name}' (expected path, component, fields)");
            }
        }
        if (string.IsNullOrEmpty(o.Component)) throw new TemplateException(source, path, "an override needs a \"component\"");
        if (!hasFields) throw new TemplateException(source, path, "an override needs \"fields\"");
        return o;
    }

    private static string ReadString(JsonElement v, string at, string source) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new TemplateException(source, at, $"expected a string, found {Describe(v)}");

    internal static Vector3 ReadVector(JsonElement v, string at, string source, float defaultZ)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            var n = v.GetArrayLength();
            if (n is 2 or 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            {
                var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                return new Vector3(a[0], a[1], n == 3 ? a[2] : defaultZ);
            }
        }
        else if (v.ValueKind == JsonValueKind.Object)
        {
            float Get(string k, float d) => v.TryGetProperty(k, out var x) && x.ValueKind == JsonValueKind.Number ? x.GetSingle() : d;
            if (v.TryGetProperty("x", out _) && v.TryGetProperty("y", out _)) return new Vector3(Get("x", 0), Get("y", 0), Get("z", defaultZ));
        }
        throw new TemplateException(source, at, $"expected a vector [x, y] or [x, y, z], found {Describe(v)}");
    }

    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Truncate(v.GetString()!)}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {v.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    private static string Truncate(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>Builds a live tree under <paramref name="parent"/> (or as a root of the current world) and activates it.</summary>
    public GameObject Instantiate(Transform? parent = null, World? world = null)
    {
        world ??= parent?.gameObject.world ?? World.Current ?? throw new InvalidOperationException("no world to instantiate into");
        return Attach(BuildFor(world), parent, world);
    }

    /// <summary>
    /// The first half of <see cref="Instantiate"/>: the tree built for <paramref name="world"/>, joining nothing and
    /// running no callback until <see cref="Attach"/>. Building is nearly all of a copy's cost, so a tree built while
    /// a level is set up makes the copy made in play cheap.
    /// </summary>
    /// <exception cref="TemplateException">The template does not build (a prefab or asset it names cannot be loaded).</exception>
    public GameObject BuildFor(World world) => new TemplateBuilder(world.Templates, world, asAsset: false).Build(this);

    /// <summary>The second half of <see cref="Instantiate"/>: a tree from <see cref="BuildFor"/> put under <paramref name="parent"/> (or made a root) and activated.</summary>
    public static GameObject Attach(GameObject built, Transform? parent, World world)
    {
        TreeAttach.Attach(built, parent, world, null);
        return built;
    }

    /// <summary>Builds the tree without joining any world or running any callback: a prefab source, or a check that the template is sound.</summary>
    public GameObject BuildDetached(TemplateLibrary library)
    {
        var builder = new TemplateBuilder(library, null, asAsset: true);
        return builder.Build(this);
    }
}
