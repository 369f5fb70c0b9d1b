using System.Globalization;
using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Flow;

/// <summary>
/// Checks every level file of an asset folder without playing it: the manifest against the files, and for each
/// level that it builds (detached, no callbacks) and has the structure the flow needs: the level component on
/// the root, the map template as the root's first child (inactive) with the children "Dynamic" and "Static",
/// exactly one hero, a goal or a puzzle component, a backdrop, and its hint text.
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
            root = template.BuildDetached(library);
        }
        catch (TemplateException e)
        {
            Fault(e.JsonPath, e.Problem);
            return faults;
        }
        try
        {
            var node = template.Root;
            var map = root.GetComponent<ZurazEvedLevelMap>();
            if (map == null) Fault("$.components", "the root needs the level component ZurazEvedLevelMap");
            else
            {
                var comp = node.Components.FirstOrDefault(c => c.Type is nameof(ZurazEvedLevelMap) || c.Type.EndsWith("." + nameof(ZurazEvedLevelMap), StringComparison.Ordinal));
                var hasBackground = comp?.Fields is { ValueKind: JsonValueKind.Object } fields && fields.TryGetProperty("background", out _);
                if (!hasBackground) Fault($"{comp?.Path ?? "$.components"}.fields", "the level sets no \"background\" (BG0 to BG5)");
                if (mode == (int)GameMode.ZurazEved && map.hintType == HintType.Text && !texts.ContainsKey("/Hint/Level" + level.ToString(CultureInfo.InvariantCulture)))
                    Fault("$", $"no hint text: assets/texts/en.json has no \"/Hint/Level{level}\"");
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

    private static string ChildPath(TemplateNode node, int index) =>
        index < node.Children.Count ? node.Children[index].Path : node.Path + ".children";

    private static bool IsOutcome(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            if (OutcomeComponents.Contains(t.Name)) return true;
        return false;
    }
}
