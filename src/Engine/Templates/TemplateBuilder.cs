/*
 * Turns a loaded template into a detached tree of GameObjects by recursing over its nodes.
 * BuildNode creates an object or expands a prefab, adds components and fills their fields through
 * one shared ValueReader, then builds the children and applies overrides. Object references are
 * only queued on the way, so Build calls ResolveAll after the root node has returned and the whole
 * tree can be searched.
 */
using System.Numerics;

namespace Pellmont.Engine.Templates;

/// <summary>Builds the detached object tree of a template: objects, components, fields, then references.</summary>
internal sealed class TemplateBuilder
{
    private readonly TemplateLibrary library;
    private readonly bool asAsset;
    private readonly ValueReader reader;
    /// <summary>
    /// Asset paths being expanded at the moment, seeded with the template's own path. If A includes
    /// B and B includes A, the second Add of A returns false and the recursion stops with an error.
    /// A path leaves the set after its expansion, so siblings may use the same prefab.
    /// </summary>
    private readonly HashSet<string> prefabStack = new(StringComparer.Ordinal);

    public TemplateBuilder(TemplateLibrary library, World? world, bool asAsset)
    {
        this.library = library;
        this.asAsset = asAsset;
        reader = new ValueReader(library, world);
    }

    public GameObject Build(Template template)
    {
        if (template.AssetPath != null) prefabStack.Add(template.AssetPath);
        GameObject? root = null;
        try
        {
            root = BuildNode(template.Root, template, null);
            reader.ResolveAll();
            return root;
        }
        catch
        {
            // Root is set only once BuildNode has finished, so this covers a reference that failed
            // to resolve.
            if (root != null) World.DestroyNow(root);
            throw;
        }
    }

    private GameObject BuildNode(TemplateNode node, Template file, GameObject? scope)
    {
        GameObject go;
        if (node.Prefab != null)
        {
            if (!prefabStack.Add(node.Prefab))
                throw new TemplateException(file.Source, node.Path + ".prefab", $"prefab '{node.Prefab}' includes itself");
            Template prefab;
            try { prefab = library.Load(node.Prefab); }
            catch (TemplateException e) { throw new TemplateException(file.Source, node.Path + ".prefab", $"prefab '{node.Prefab}' cannot be loaded: {e.Problem} ({e.File})", e); }
            try
            {
                // The prefab's own references resolve inside the prefab.
                go = BuildNode(prefab.Root, prefab, null);
            }
            finally { prefabStack.Remove(node.Prefab); }
        }
        else
        {
            go = new GameObject(node.Name ?? "GameObject", null, asAsset);
        }
        // The root of a file or prefab becomes the scope in which its plain reference paths are
        // searched; deeper nodes inherit it.
        scope ??= go;

        // A value the node leaves out stays null and keeps what the prefab or the new object
        // already has.
        if (node.Name != null) go.name = node.Name;
        if (node.Tag != null) go.tag = node.Tag;
        if (node.Layer is { } layer) go.layer = ValueReader.ParseLayer(layer, node.Path + ".layer", file.Source);
        if (node.Active is { } active) go.SetActiveSelfRaw(active);
        var t = go.transform;
        t.SetLocalRaw(node.Position ?? t.localPosition, node.Rotation ?? t.localRotation, node.Scale ?? t.localScale);

        foreach (var tc in node.Components)
        {
            var type = ComponentTypes.Find(tc.Type, out var problem) ?? throw new TemplateException(file.Source, tc.Path + ".type", problem!);
            if (type == typeof(Transform)) throw new TemplateException(file.Source, tc.Path + ".type", "every object already has a Transform; set position, rotation and scale on the node");
            Component c;
            try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
            catch (Exception e) { throw new TemplateException(file.Source, tc.Path, $"cannot create {type.Name}: {e.GetBaseException().Message}", e); }
            c.SetEnabledRaw(tc.Enabled);
            // Callbacks stay off because the fields are not set yet and the tree has no world.
            go.AddComponentInstance(c, runCallbacks: false);
            if (tc.Fields is { } fields) reader.SetFields(c, fields, scope, go, tc.Path + ".fields", file.Source);
        }

        foreach (var child in node.Children)
        {
            var cgo = BuildNode(child, file, scope);
            cgo.transform.SetParentRaw(t);
        }

        // Overrides come last, so their paths can also reach children added just above. Their
        // references resolve in the including file's scope, not the prefab's.
        foreach (var o in node.Overrides)
        {
            var target = o.TargetPath.Length == 0 ? go : go.transform.Find(o.TargetPath)?.gameObject;
            if (target == null) throw new TemplateException(file.Source, o.Path + ".path", $"the prefab has no object at '{o.TargetPath}'");
            var type = ComponentTypes.Find(o.Component, out var problem) ?? throw new TemplateException(file.Source, o.Path + ".component", problem!);
            // An override changes a component that exists; it does not add one.
            var c = target.GetComponent(type) ?? throw new TemplateException(file.Source, o.Path + ".component", $"'{target.name}' has no {type.Name}");
            reader.SetFields(c, o.Fields, scope, target, o.Path + ".fields", file.Source);
        }
        return go;
    }
}
