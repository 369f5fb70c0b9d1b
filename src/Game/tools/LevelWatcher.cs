using System.Numerics;
using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tools;

/// <summary>
/// Live reload for level design (--level N --watch): watches the level's file and every prefab it uses, directly or
/// through other prefabs, and when one changes (and has stayed unchanged for one look, so a file being written is
/// not read half-way) checks the level afresh. A sound level replaces the running one and its play starts again;
/// a broken one is shown on screen and written to the log (file, JSON path, reason) while the last good version
/// keeps running. Looks every <see cref="PollSeconds"/> of real time. Lives on an object kept across scenes.
/// </summary>
public sealed class LevelWatcher : Component
{
    /// <summary>Real seconds between looks at the files.</summary>
    public const float PollSeconds = 0.25f;

    /// <summary>Sorting order of the fault banner's canvas (over every panel).</summary>
    public const int BannerOrder = 30000;

    public int level = 1;

    public GameMode mode = GameMode.ZurazEved;

    private readonly Dictionary<string, (DateTime, long)> stamps = new(StringComparer.Ordinal);
    private bool pending;
    private float sincePoll;
    private GameObject? banner;
    private UIText? bannerText;

    /// <summary>Faults of the last check (empty when the level on disk is sound).</summary>
    public IReadOnlyList<LevelFault> Faults { get; private set; } = Array.Empty<LevelFault>();

    /// <summary>Times the level was reloaded from disk.</summary>
    public int Reloads { get; private set; }

    /// <summary>The files watched, the level's first.</summary>
    public IReadOnlyCollection<string> Files => stamps.Keys;

    protected override void Start() => Look(out _);

    protected override void Update()
    {
        sincePoll += Time.unscaledDeltaTime;
        if (sincePoll < PollSeconds) return;
        sincePoll = 0f;
        Look(out var changed);
        if (changed) { pending = true; return; }
        if (!pending) return;
        pending = false;
        Reload();
    }

    /// <summary>Checks the level file now and, when it is sound, plays it from the start; otherwise shows its faults.</summary>
    public void Reload()
    {
        var root = gameObject.world.AssetRoot;
        var faults = LevelValidator.ValidateLevel(new TemplateLibrary(root), Localization.Texts(root), (int)mode, level);
        Faults = faults;
        if (faults.Count > 0)
        {
            foreach (var f in faults) Log.Warn($"watch: {f}");
            Log.Warn($"watch: level {level} keeps its last good version");
            ShowBanner(faults);
            return;
        }
        HideBanner();
        var game = GameController.Instance;
        var manager = game?.levelManager;
        if (game == null || manager == null) return;
        gameObject.world.Templates.Clear();
        if (manager.selectedLevelMap != null) Destroy(manager.selectedLevelMap.gameObject);
        manager.selectedLevelMap = null;
        game.SetUp(level, mode, false, false);
        Reloads++;
        Log.Info($"watch: level {level} reloaded from {LevelValidator.LevelFile(root, (int)mode, level)}");
    }

    // Reads the stamps of the level file and the prefabs it reaches; changed is true when any differs from the last look.
    private void Look(out bool changed)
    {
        var root = gameObject.world.AssetRoot;
        var files = new List<string>();
        var queue = new Queue<string>();
        queue.Enqueue(LevelValidator.LevelFile(root, (int)mode, level));
        var library = gameObject.world.Templates;
        while (queue.Count > 0 && files.Count < 256)
        {
            var file = queue.Dequeue();
            if (files.Contains(file)) continue;
            files.Add(file);
            foreach (var prefab in PrefabsOf(file))
            {
                try { queue.Enqueue(library.FileOf(prefab)); }
                catch (ArgumentException) { } // the validator names a bad prefab path
            }
        }
        changed = false;
        var first = stamps.Count == 0;
        foreach (var file in files)
        {
            var info = new FileInfo(file);
            var stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1L);
            if (!stamps.TryGetValue(file, out var old) || old != stamp) changed |= !first || !info.Exists;
            stamps[file] = stamp;
        }
        foreach (var gone in stamps.Keys.Where(k => !files.Contains(k)).ToList()) stamps.Remove(gone);
    }

    /// <summary>The prefab paths a template file names ("prefab": "prefabs/hero/Hero"), anywhere in it; none when it cannot be read.</summary>
    public static List<string> PrefabsOf(string file)
    {
        var found = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            void Walk(JsonElement e)
            {
                if (e.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in e.EnumerateObject())
                    {
                        if (p.Name == "prefab" && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } path) found.Add(path);
                        else Walk(p.Value);
                    }
                }
                else if (e.ValueKind == JsonValueKind.Array)
                    foreach (var item in e.EnumerateArray()) Walk(item);
            }
            Walk(doc.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        return found;
    }

    private void ShowBanner(IReadOnlyList<LevelFault> faults)
    {
        if (banner == null)
        {
            banner = new GameObject("Level Watch Banner");
            banner.transform.SetParent(transform, false);
            banner.AddComponent<Canvas>().sortingOrder = BannerOrder;
            var panel = new GameObject("Panel");
            panel.transform.SetParent(banner.transform, false);
            var rect = panel.AddComponent<UIRect>();
            rect.anchorMin = new Vector2(0f, 1f);
            rect.anchorMax = new Vector2(1f, 1f);
            rect.pivot = new Vector2(0.5f, 1f);
            rect.sizeDelta = new Vector2(-40f, 460f);
            rect.anchoredPosition = new Vector2(0f, -20f);
            var back = panel.AddComponent<UIImage>();
            back.color = new Color(0.55f, 0.08f, 0.1f, 0.92f);
            back.cornerRadius = 28f;
            back.outlineColor = new Color(1f, 0.85f, 0.3f, 1f);
            back.outlineWidth = 5f;
            back.raycastTarget = false;
            var textObj = new GameObject("Text");
            textObj.transform.SetParent(panel.transform, false);
            textObj.AddComponent<UIRect>().Stretch(36, 28, 36, 28);
            bannerText = textObj.AddComponent<UIText>();
            bannerText.fontSize = 42f;
            bannerText.font = "DejaVuSans";
            bannerText.color = Color.white;
            bannerText.alignment = TextAlignment.TopLeft;
            bannerText.raycastTarget = false;
        }
        var top = Path.GetDirectoryName(gameObject.world.AssetRoot) ?? gameObject.world.AssetRoot;
        var lines = faults.Take(3).Select(f => $"{Path.GetRelativePath(top, f.File)}\n{f.JsonPath}: {f.Reason}");
        var more = faults.Count > 3 ? $"\n(and {faults.Count - 3} more in the log)" : "";
        bannerText!.text = $"Level {level} has a fault; the last good version keeps running.\n\n" + string.Join("\n\n", lines) + more;
        banner.SetActive(true);
    }

    private void HideBanner() => banner?.SetActive(false);
}
