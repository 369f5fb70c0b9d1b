using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Flow;

/// <summary>
/// Checks every level file of an asset folder without playing it: the manifest against the files, and for each
/// level that it builds (detached, no callbacks) and has the structure the flow needs: the level component on
/// the root, the map template as the root's first child (inactive) with the children "Dynamic" and "Static",
/// exactly one hero, a goal or a puzzle component, a backdrop, and its hint text; and that no value is one the
/// game cannot play with (<see cref="ValueFaults"/>).
/// </summary>
public static class LevelValidator
{
    /// <summary>Component types that decide a level's outcome: the goal and the puzzle components.</summary>
    public static readonly string[] OutcomeComponents = { "CheckPoint", "BaseLevel", "SelectionHandler", "TouchBombHandler" };

    /// <summary>Type name of the hero.</summary>
    public const string HeroComponent = "MainController";

    /// <summary>Validates every level of every mode of <paramref name="assetRoot"/>; an empty list means every file is sound.</summary>
    public static List<LevelFault> ValidateAll(string assetRoot)
    {
        var faults = new List<LevelFault>();
        var manifestFile = Path.Combine(assetRoot, "levels", "manifest.json");
        LevelManifest manifest;
        try { manifest = LevelManifest.Load(assetRoot); }
        catch (LevelManifestException e)
        {
            faults.Add(new LevelFault(manifestFile, "$", e.Message[(e.File.Length + 2)..]));
            return faults;
        }
        var library = new TemplateLibrary(assetRoot);
        var texts = Localization.Texts(assetRoot);
        for (var mode = 0; mode < LevelManifest.ModeCount; mode++)
        {
            var files = LevelManifest.LevelFiles(assetRoot, mode);
            var count = manifest.Counts[mode];
            var name = LevelManifest.FolderName(mode);
            for (var n = 1; n <= count; n++)
                if (!files.Contains(n))
                    faults.Add(new LevelFault(manifestFile, "$." + name, $"lists {count} levels but {LevelFile(assetRoot, mode, n)} is missing"));
            foreach (var n in files)
            {
                if (n > count)
                {
                    faults.Add(new LevelFault(LevelFile(assetRoot, mode, n), "$", $"not shipped: the manifest lists {count} levels of {name} (update assets/levels/manifest.json)"));
                    continue;
                }
                faults.AddRange(ValidateLevel(library, texts, mode, n));
            }
        }
        return faults;
    }

    /// <summary>Path of a level file.</summary>
    public static string LevelFile(string assetRoot, int mode, int level) =>
        Path.Combine(assetRoot, "levels", LevelManifest.FolderName(mode), "Level " + level.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Validates one level file.</summary>
    public static List<LevelFault> ValidateLevel(TemplateLibrary library, IReadOnlyDictionary<string, string> texts, int mode, int level)
    {
        var faults = new List<LevelFault>();
        var file = LevelFile(library.AssetRoot, mode, level);
        void Fault(string path, string reason) => faults.Add(new LevelFault(file, path, reason));

        Template template;
        GameObject root;
        try
        {
            template = Template.Load(file);
            // A value a component refuses while it is built (a mass of 0, say) is logged and replaced: a fault here.
            using var log = Log.Capture();
            root = template.BuildDetached(library);
            foreach (var line in log.Lines.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)))
                Fault("$", line[(line.IndexOf(']') + 2)..]);
        }
        catch (TemplateException e)
        {
            Fault(e.JsonPath, e.Problem);
            return faults;
        }
        try
        {
            faults.AddRange(ValueFaults(file, template.Root, root));
            var node = template.Root;
            var map = root.GetComponent<ZurazEvedLevelMap>();
            if (map == null) Fault("$.components", "the root needs the level component ZurazEvedLevelMap");
            else
            {
                var comp = node.Components.FirstOrDefault(c => c.Type is nameof(ZurazEvedLevelMap) || c.Type.EndsWith("." + nameof(ZurazEvedLevelMap), StringComparison.Ordinal));
                var hasBackground = comp?.Fields is { ValueKind: JsonValueKind.Object } fields && fields.TryGetProperty("background", out _);
                if (!hasBackground) Fault($"{comp?.Path ?? "$.components"}.fields", "the level sets no \"background\" (BG0 to BG5)");
                if (map.hintType == HintType.Text && map.HintKey((GameMode)mode, level) is { } hint && !texts.ContainsKey(hint))
                    Fault("$", $"no hint text: assets/texts/en.json has no \"{hint}\"");
            }
            if (root.transform.childCount == 0 || node.Children.Count == 0)
            {
                Fault("$.children", "the root needs the map template as its first child");
                return faults;
            }
            var mapNode = node.Children[0];
            var mapObj = root.transform.GetChild(0).gameObject;
            if (mapObj.activeSelf) Fault(mapNode.Path + ".active", "the map template must be inactive (\"active\": false): it is copied for every play and never played itself");
            if (mapObj.transform.childCount < 2)
                Fault(mapNode.Path + ".children", "the map template needs two children, \"Dynamic\" then \"Static\"");
            else
            {
                if (mapObj.transform.GetChild(0).name != "Dynamic")
                    Fault(ChildPath(mapNode, 0) + ".name", $"the map template's first child must be named \"Dynamic\", not \"{mapObj.transform.GetChild(0).name}\"");
                if (mapObj.transform.GetChild(1).name != "Static")
                    Fault(ChildPath(mapNode, 1) + ".name", $"the map template's second child must be named \"Static\", not \"{mapObj.transform.GetChild(1).name}\"");
            }
            var all = mapObj.GetComponentsInChildren<Component>(includeInactive: true);
            if (ComponentTypes.Find(HeroComponent, out _) is { } heroType)
            {
                var heroes = all.Count(c => heroType.IsInstanceOfType(c));
                if (heroes != 1) Fault(mapNode.Path, $"the map needs exactly one hero ({HeroComponent}), found {heroes}");
            }
            if (!all.Any(IsOutcome))
                Fault(mapNode.Path, $"the map has no goal or puzzle component ({string.Join(", ", OutcomeComponents)}): it cannot be won");
            ElementReferenceFaults(mapObj, mapNode, Fault);
        }
        finally
        {
            GameObject.DestroyImmediate(root);
        }
        return faults;
    }

    /// <summary>The references every level element needs (<see cref="Elements.ElementReferences"/>), named by object path.</summary>
    private static void ElementReferenceFaults(GameObject mapObj, TemplateNode mapNode, Action<string, string> fault)
    {
        foreach (var (path, problem) in Elements.ElementReferences.Check(mapObj))
            fault($"{mapNode.Path} ({path})", problem);
    }

    /// <summary>Farthest a level object may sit from the level's centre, in world units: a level is about 10 units
    /// tall, so anything beyond is a typing slip that the physics cannot simulate.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>
    /// The values of a built level that no level can play with: numbers that are not finite (a 1e39 in a float
    /// field is infinite), positions farther than <see cref="MaxCoordinate"/> from the centre, scales of zero or
    /// below, collider sizes and radii of zero or below, and outline points or offsets out of bounds. Each fault
    /// names the JSON path of the object (or of the nearest object the file describes) and the value.
    /// </summary>
    public static List<LevelFault> ValueFaults(string file, TemplateNode node, GameObject root)
    {
        var faults = new List<LevelFault>();
        CheckValues(root, node, node.Path, (path, reason) => faults.Add(new LevelFault(file, path, reason)));
        return faults;
    }

    private static void CheckValues(GameObject obj, TemplateNode? node, string path, Action<string, string> fault)
    {
        var at = node?.Path ?? path;
        var who = node == null ? $"object '{obj.name}': " : "";
        var t = obj.transform;
        var world = t.position;
        if (!Finite(t.localPosition) || !Finite(world)) fault(at + ".position", who + $"position {Show(t.localPosition)} is not a finite number");
        else if (Far(world)) fault(at + ".position", who + $"position {Show(world)} is far outside any level (more than {MaxCoordinate:0} units from its centre)");
        if (!float.IsFinite(t.localRotation)) fault(at + ".rotation", who + $"rotation {t.localRotation.ToString(CultureInfo.InvariantCulture)} is not a finite number");
        var scale = t.localScale;
        if (!Finite(scale) || !(scale.X > 0f) || !(scale.Y > 0f))
            fault(at + ".scale", who + $"scale {Show(scale)} must be finite and above zero in x and y");

        foreach (var c in obj.GetComponents<Component>())
        {
            var type = c.GetType().Name;
            bool Named(string written) => written == type || written.EndsWith("." + type, StringComparison.Ordinal);
            // Where the file sets the component's fields: its own entry, an override of a prefab's root, or (a value
            // that comes from the prefab file) the object itself.
            var fields = node?.Components.FirstOrDefault(x => Named(x.Type))?.Path
                ?? node?.Overrides.FirstOrDefault(o => o.TargetPath.Length == 0 && Named(o.Component))?.Path;
            void Bad(string member, string reason) => fault(fields == null ? at : fields + ".fields." + member, who + $"{type}.{member} {reason}");
            foreach (var m in SerialMembers.Of(c.GetType()))
            {
                object? v;
                try { v = m.Get(c); }
                catch (Exception e) when (e is InvalidOperationException or NullReferenceException or System.Reflection.TargetInvocationException) { continue; }
                switch (v)
                {
                    case float f when !float.IsFinite(f): Bad(m.Name, $"is {f.ToString(CultureInfo.InvariantCulture)}, not a finite number"); break;
                    case double d when !double.IsFinite(d): Bad(m.Name, $"is {d.ToString(CultureInfo.InvariantCulture)}, not a finite number"); break;
                    case Vector2 v2 when !Finite(v2): Bad(m.Name, $"is {Show(v2)}, not finite"); break;
                    case Vector3 v3 when !Finite(v3): Bad(m.Name, $"is {Show(v3)}, not finite"); break;
                }
            }
            switch (c)
            {
                case BoxCollider2D box when !(box.size.X > 0f && box.size.Y > 0f): Bad("size", $"is {Show(box.size)}: a box needs a width and a height above zero"); break;
                case CapsuleCollider2D cap when !(cap.size.X > 0f && cap.size.Y > 0f): Bad("size", $"is {Show(cap.size)}: a capsule needs a width and a height above zero"); break;
                case CircleCollider2D circle when !(circle.radius > 0f): Bad("radius", $"is {circle.radius.ToString(CultureInfo.InvariantCulture)}: a circle needs a radius above zero"); break;
                case PolygonCollider2D poly when poly.points.Any(p => !Finite(p) || Far(p)): Bad("points", $"has a point that is not finite or lies more than {MaxCoordinate:0} units out"); break;
                case EdgeCollider2D edge when edge.points.Any(p => !Finite(p) || Far(p)): Bad("points", $"has a point that is not finite or lies more than {MaxCoordinate:0} units out"); break;
            }
            if (c is Collider2D col && Finite(col.offset) && Far(col.offset)) Bad("offset", $"is {Show(col.offset)}, more than {MaxCoordinate:0} units out");
        }

        // Children the file describes are checked under their own paths; those a prefab brings in, under the instance's.
        var described = node != null && node.Prefab == null && node.Children.Count == t.childCount;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            CheckValues(child, described ? node!.Children[i] : null, at, fault);
        }
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Far(Vector2 v) => MathF.Abs(v.X) > MaxCoordinate || MathF.Abs(v.Y) > MaxCoordinate;
    private static bool Far(Vector3 v) => Far(new Vector2(v.X, v.Y));
    private static string Show(Vector2 v) => $"({v.X.ToString("G4", CultureInfo.InvariantCulture)}, {v.Y.ToString("G4", CultureInfo.InvariantCulture)})";
    private static string Show(Vector3 v) => $"({v.X.ToString("G4", CultureInfo.InvariantCulture)}, {v.Y.ToString("G4", CultureInfo.InvariantCulture)}, {v.Z.ToString("G4", CultureInfo.InvariantCulture)})";

    private static string ChildPath(TemplateNode node, int index) =>
        index < node.Children.Count ? node.Children[index].Path : node.Path + ".children";

    private static bool IsOutcome(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            if (OutcomeComponents.Contains(t.Name)) return true;
        return false;
    }
}
