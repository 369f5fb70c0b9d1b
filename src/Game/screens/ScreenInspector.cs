using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellmont.Engine;
using Pellmont.Engine.Input;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// What the player sees, for scripted interface tests: the scene, the level and its state, coins, hearts and
/// hints, and every open screen top to bottom with its visible texts and its buttons. A button's path is its
/// screen's name and its own object's name ("ResultPanel/Next", "HUD/Hint", "Home/Play"); a screen is the
/// nearest panel above the button, else the object right under the canvas. Rectangles are viewport pixels
/// with the origin at the top left (as a window's pointer counts them): x, y, width, height.
/// </summary>
public static class ScreenInspector
{
    /// <summary>The screen (panel, or object under the canvas) a button belongs to.</summary>
    public static GameObject ScreenOf(GameObject go)
    {
        GameObject? underCanvas = null;
        for (var t = go.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Panel>() != null) return t.gameObject;
            if (t.parent != null && t.parent.gameObject.GetComponent<Canvas>() != null && underCanvas == null)
                // A button right under the canvas (a counter) belongs to the canvas's own object.
                underCanvas = t == go.transform ? t.parent.gameObject : t.gameObject;
        }
        return underCanvas ?? go;
    }

    /// <summary>The path a script clicks <paramref name="button"/> by.</summary>
    public static string PathOf(UIButton button) => ScreenOf(button.gameObject).name + "/" + button.gameObject.name;

    /// <summary>
    /// The visible, clickable button at <paramref name="path"/>; null when found, else why not (no such button,
    /// hidden, or not interactable), naming the buttons that are on screen.
    /// </summary>
    public static string? FindButton(World world, string path, out UIButton? button)
    {
        button = null;
        var visible = VisibleButtons(world);
        foreach (var b in visible)
        {
            if (PathOf(b) != path) continue;
            if (!b.IsInteractable()) return $"button '{path}' is disabled";
            if (!OnScreen(b)) return $"button '{path}' is outside the screen";
            button = b;
            return null;
        }
        var names = string.Join(", ", visible.Select(PathOf).Distinct());
        return $"no button '{path}' on screen (on screen: {(names.Length == 0 ? "none" : names)})";
    }

    private static bool OnScreen(UIButton b)
    {
        var r = b.gameObject.GetComponent<UIRect>()!.ScreenRect();
        var c = r.center;
        return c.X >= 0 && c.Y >= 0 && c.X <= Screen.width && c.Y <= Screen.height;
    }

    /// <summary>Buttons of every active canvas, topmost canvas first, later siblings (drawn on top) first.</summary>
    public static List<UIButton> VisibleButtons(World world)
    {
        var list = new List<UIButton>();
        foreach (var canvas in RootCanvases(world))
            foreach (var b in canvas.GetComponentsInChildren<UIButton>())
                if (b.isActiveAndEnabled && b.gameObject.GetComponent<UIRect>() != null) list.Add(b);
        return list;
    }

    private static IEnumerable<Canvas> RootCanvases(World world)
    {
        var canvases = new List<Canvas>();
        world.CollectActive(canvases);
        return canvases.Where(c => c.isRootCanvas).Select((c, i) => (c, i)).OrderByDescending(p => p.c.sortingOrder).ThenByDescending(p => p.i).Select(p => p.c).ToList();
    }

    /// <summary>The open screens, topmost first: active panels (later children draw on top) and the other objects under the canvases.</summary>
    public static List<GameObject> OpenScreens(World world)
    {
        var screens = new List<GameObject>();
        foreach (var canvas in RootCanvases(world))
        {
            if (Hidden(canvas.gameObject)) continue;
            // A canvas without panels (the loading cover, the counters) is one screen; one with panels lists them.
            if (canvas.gameObject.GetComponentInChildren<Panel>(includeInactive: true) == null)
            {
                if (canvas.gameObject.GetComponentInChildren<UIGraphic>() != null) screens.Add(canvas.gameObject);
                continue;
            }
            var own = new List<GameObject>();
            Collect(canvas.transform, own);
            own.Reverse();
            screens.AddRange(own);
        }
        return screens;
    }

    // Faded out entirely by a canvas group on the object or above it.
    private static bool Hidden(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } g && g.alpha <= 0.001f) return true;
        return false;
    }

    private static void Collect(Transform parent, List<GameObject> into)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            if (!go.activeInHierarchy || Hidden(go)) continue;
            if (go.GetComponent<Panel>() != null) { into.Add(go); continue; }
            // A holder of panels (the panel manager's object) is looked through; anything else is a screen of its own.
            if (go.GetComponent<PanelManager>() != null) { Collect(go.transform, into); continue; }
            if (go.GetComponentInChildren<UIGraphic>() != null) into.Add(go);
        }
    }

    /// <summary>The description as JSON.</summary>
    public static JsonObject Describe(World world)
    {
        var game = GameController.Instance;
        var map = game?.levelManager?.selectedLevelMap;
        var inPlay = map != null && map.gameObject.activeInHierarchy;
        var root = new JsonObject
        {
            ["frame"] = world.Clock.frameCount,
            ["scene"] = world.Scenes.ActiveSceneName,
            ["viewport"] = new JsonArray(Screen.width, Screen.height),
            ["timeScale"] = world.Clock.timeScale,
            ["level"] = inPlay ? game!.currentLevel : null,
            ["mode"] = inPlay ? game!.currentMode.ToString() : null,
            ["levelState"] = !inPlay ? "none" : map!.result switch { LevelResult.Win => "won", LevelResult.Lose => "lost", _ => "playing" },
            ["coins"] = CoinManager.Balance,
            ["hearts"] = PrefInfo.GetHeart(),
            ["hints"] = PrefInfo.TotalHint(),
            ["unlockedLevel"] = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved),
        };
        var screens = new JsonArray();
        foreach (var s in OpenScreens(world)) screens.Add(DescribeScreen(s));
        root["screens"] = screens;
        return root;
    }

    private static JsonObject DescribeScreen(GameObject screen)
    {
        var texts = new JsonArray();
        foreach (var t in screen.GetComponentsInChildren<UIText>())
            if (t.isActiveAndEnabled && t.text.Length > 0 && t.color.a > 0 && t.gameObject.GetComponentInParent<UIButton>() == null) texts.Add(t.text);
        var buttons = new JsonArray();
        foreach (var b in screen.GetComponentsInChildren<UIButton>())
        {
            if (!b.isActiveAndEnabled) continue;
            var label = b.gameObject.GetComponentsInChildren<UIText>().FirstOrDefault(t => t.isActiveAndEnabled && t.text.Length > 0)?.text;
            var icon = b.gameObject.GetComponentsInChildren<UIIcon>().FirstOrDefault(i => i.isActiveAndEnabled)?.icon;
            var r = b.gameObject.GetComponent<UIRect>()!.ScreenRect();
            buttons.Add(new JsonObject
            {
                ["path"] = PathOf(b),
                ["label"] = label,
                ["icon"] = icon is { } k && k != IconKind.None ? k.ToString() : null,
                ["enabled"] = b.IsInteractable(),
                ["rect"] = new JsonArray(Round(r.x), Round(Screen.height - r.yMax), Round(r.width), Round(r.height)),
            });
        }
        var panel = screen.GetComponent<Panel>();
        return new JsonObject
        {
            ["name"] = screen.name,
            ["panel"] = panel != null,
            ["closing"] = panel?.ani is { } a && a.IsInState(Panel.CloseTrigger),
            ["texts"] = texts,
            ["buttons"] = buttons,
        };
    }

    private static double Round(float v) => Math.Round(v, 1);

    /// <summary>Writes the description to <paramref name="file"/> (its folder made when missing).</summary>
    public static void Write(World world, string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(file, Describe(world).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
