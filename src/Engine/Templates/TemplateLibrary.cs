namespace Pellmont.Engine.Templates;

/// <summary>
/// Templates and prefab sources of one asset folder, loaded on first use and cached.
/// Asset paths are relative to the asset root, use '/' and have no extension ("prefabs/Saw" reads prefabs/Saw.json).
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> prefabs = new(StringComparer.Ordinal);
    private readonly HashSet<string> building = new(StringComparer.Ordinal);

    public string AssetRoot { get; }

    public TemplateLibrary(string assetRoot) => AssetRoot = Path.GetFullPath(assetRoot);

    /// <summary>The file of an asset path; refuses paths that leave the asset folder.</summary>
    public string FileOf(string assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath) || Path.IsPathRooted(assetPath) || assetPath.Contains('\\'))
            throw new ArgumentException($"'{assetPath}' is not an asset path (expected a relative path such as prefabs/Saw)");
        var full = Path.GetFullPath(Path.Combine(AssetRoot, assetPath.EndsWith(".json", StringComparison.Ordinal) ? assetPath : assetPath + ".json"));
        var root = AssetRoot.EndsWith(Path.DirectorySeparatorChar) ? AssetRoot : AssetRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"'{assetPath}' points outside the asset folder");
        return full;
    }

    public bool Exists(string assetPath)
    {
        try { return File.Exists(FileOf(assetPath)); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>The template at an asset path. Throws <see cref="TemplateException"/> when it is missing or broken.</summary>
    public Template Load(string assetPath)
    {
        lock (templates)
        {
            if (templates.TryGetValue(assetPath, out var t)) return t;
            string file;
            try { file = FileOf(assetPath); }
            catch (ArgumentException e) { throw new TemplateException(assetPath, "$", e.Message); }
            if (!File.Exists(file)) throw new TemplateException(file, "$", "no such template file");
            t = Template.Load(file);
            t.AssetPath = assetPath;
            templates[assetPath] = t;
            return t;
        }
    }

    /// <summary>A prefab source object: built once, never active, cloned by Instantiate.</summary>
    public GameObject Prefab(string assetPath)
    {
        lock (prefabs)
        {
            if (prefabs.TryGetValue(assetPath, out var go) && !go.IsDestroyed) return go;
            if (!building.Add(assetPath)) throw new TemplateException(assetPath, "$", "the prefab refers to itself");
            try
            {
                go = Load(assetPath).BuildDetached(this);
                prefabs[assetPath] = go;
                return go;
            }
            finally { building.Remove(assetPath); }
        }
    }

    /// <summary>Forgets cached templates (after files changed on disk).</summary>
    public void Clear()
    {
        lock (templates) templates.Clear();
        lock (prefabs) prefabs.Clear();
    }
}
