using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>
/// How many levels each mode ships: assets/levels/manifest.json, { "ZurazEved": 10, "1": 0, ... } keyed by the
/// mode's folder name (the enumeration name, or the decimal number for the challenge modes). A mode's levels are
/// the files "Level 1.json" to "Level n.json" of its folder; the game never asks for a level beyond n.
/// </summary>
public sealed partial class LevelManifest
{
    /// <summary>Number of mode slots (the main mode and the four challenge modes).</summary>
    public const int ModeCount = 5;

    /// <summary>Asset path of the manifest, relative to the asset folder.</summary>
    public const string AssetPath = "levels/manifest.json";

    /// <summary>Level count per mode number, 0 to 4.</summary>
    public int[] Counts { get; } = new int[ModeCount];

    /// <summary>Folder name of a mode: its enumeration name, or its decimal number when it has none.</summary>
    public static string FolderName(int mode) =>
        Enum.IsDefined(typeof(GameMode), mode) ? ((GameMode)mode).ToString() : mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>Resource path of a level ("ZurazEved/Level 12").</summary>
    public static string ResourcePath(int mode, int level) => FolderName(mode) + "/Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Template asset path of a level ("levels/ZurazEved/Level 12").</summary>
    public static string TemplatePath(int mode, int level) => "levels/" + ResourcePath(mode, level);

    /// <summary>Reads the manifest of an asset folder. Throws <see cref="LevelManifestException"/> naming the file and the fault.</summary>
    public static LevelManifest Load(string assetRoot)
    {
        var file = Path.Combine(assetRoot, "levels", "manifest.json");
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelManifestException(file, $"cannot read the level manifest: {e.Message}");
        }
        var manifest = new LevelManifest();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new LevelManifestException(file, "$: the manifest must be an object of level counts by mode");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var mode = ModeOf(p.Name);
                if (mode < 0) throw new LevelManifestException(file, $"$.{p.Name}: not a mode (expected ZurazEved or 1 to 4)");
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n) || n < 0)
                    throw new LevelManifestException(file, $"$.{p.Name}: a level count is a whole number of at least 0");
                manifest.Counts[mode] = n;
            }
        }
        catch (JsonException e)
        {
            throw new LevelManifestException(file, $"broken JSON: {e.Message}");
        }
        return manifest;
    }

    /// <summary>Counts the levels on disk: per mode folder, the run of files "Level 1.json", "Level 2.json" ... without a gap.</summary>
    public static LevelManifest Scan(string assetRoot)
    {
        var manifest = new LevelManifest();
        for (var m = 0; m < ModeCount; m++)
        {
            var dir = Path.Combine(assetRoot, "levels", FolderName(m));
            var n = 0;
            while (File.Exists(Path.Combine(dir, "Level " + (n + 1).ToString(CultureInfo.InvariantCulture) + ".json"))) n++;
            manifest.Counts[m] = n;
        }
        return manifest;
    }

    /// <summary>Level numbers of every "Level n.json" file in a mode's folder, in increasing order.</summary>
    public static List<int> LevelFiles(string assetRoot, int mode)
    {
        var dir = Path.Combine(assetRoot, "levels", FolderName(mode));
        var list = new List<int>();
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.EnumerateFiles(dir, "Level *.json"))
        {
            var m = LevelFile().Match(Path.GetFileName(f));
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) list.Add(n);
        }
        list.Sort();
        return list;
    }

    /// <summary>Writes the manifest as JSON, every mode listed.</summary>
    public void Save(string assetRoot)
    {
        var file = Path.Combine(assetRoot, "levels", "manifest.json");
        var lines = new List<string>();
        for (var m = 0; m < ModeCount; m++) lines.Add($"  \"{FolderName(m)}\": {Counts[m].ToString(CultureInfo.InvariantCulture)}");
        File.WriteAllText(file, "{\n" + string.Join(",\n", lines) + "\n}\n");
    }

    /// <summary>Mode number of a folder name, or -1.</summary>
    public static int ModeOf(string name)
    {
        for (var m = 0; m < ModeCount; m++)
            if (FolderName(m) == name) return m;
        return -1;
    }

    [GeneratedRegex(@"^Level ([1-9][0-9]*)\.json$")]
    private static partial Regex LevelFile();
}
