/*
 * Builds one page of sample texts in code and hands it to the desktop host, which shows it and can
 * save a screenshot. Main checks the options, sets up a current world with its settings store,
 * picks the language and only then calls Build. Build lays out the language list, the message card
 * and the caption buttons from small helpers that all end in Child. A click on a language goes to
 * Localization, whose listener recolours the list.
 */
using System.Globalization;
using System.Numerics;
using Pellmont.Desktop;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Tools.TextGallery;

/// <summary>
/// A test page for the texts: the language list (click an entry to switch live), a message card, the button
/// captions and a hint, all through <see cref="LocalizedText"/>, in a window.
/// <c>TextGallery [--language CODE] [--screenshot FILE] [--frames N]</c>.
/// </summary>
public static class Program
{
    private static readonly Color Ink = Color.FromHex("#2E3F7F");
    /// <summary>
    /// Serves as the text colour of entries not chosen and as the background of the chosen one, so
    /// the two states are inversions of each other.
    /// </summary>
    private static readonly Color Unpicked = new(25 / 255f, 82 / 255f, 149 / 255f, 1f);

    public static int Main(string[] args)
    {
        string language = "en";
        string? shot = null;
        // Used as the host's screenshot frame count, so it doesn't limit a run by itself.
        int frames = 30;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value. If the value is missing the index stays
            // put, so the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--language": language = Next(); break;
                    case "--screenshot": shot = Next(); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
                // Runs after each option, so a bad code is reported before any world or window
                // exists.
                if (Localization.Find(language) == null) throw new ArgumentException($"'{language}' is not a language code ({string.Join(" ", Localization.Languages.Select(l => l.Code))})");
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Console.Error.WriteLine($"TextGallery: {e.Message}");
                Console.Error.WriteLine("usage: TextGallery [--language CODE] [--screenshot FILE] [--frames N]");
                return 2;
            }
        }
        var world = new World();
        // The game objects in Build are created without naming a world, so the current one has to
        // be set first.
        world.MakeCurrent();
        // The gallery keeps nothing: a memory store stands in for the player's settings.
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        // Comes after the settings store is registered and before Build, so the first texts and
        // the first marked entry already use the chosen language.
        Localization.Choose(language);
        Build();
        // The host's result becomes the exit code. The assets root passed on is the parent of the
        // world's asset folder, not that folder itself.
        return DesktopHost.Run(world, new HostOptions
        {
            ScreenshotPath = shot,
            ScreenshotFrames = frames,
            AssetsRoot = Path.GetDirectoryName(world.AssetRoot),
        });
    }

    /// <summary>
    /// Children are added in drawing order within their parent: page background first, then cards,
    /// then their contents. Positions are fixed numbers for this layout, so a longer language list
    /// needs a taller card.
    /// </summary>
    private static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var page = Child(canvas, "Page", r => r.Stretch());
        page.AddComponent<UIImage>().color = Color.FromHex("#5BC0EB");

        // The language list, as the language panel shows it: chosen entry white on blue.
        var list = Card(page, "Languages", new Vector2(0, 560), new Vector2(980, 700));
        var entries = new List<(string code, UIText label, UIImage back)>();
        for (int i = 0; i < Localization.Languages.Count; i++)
        {
            var l = Localization.Languages[i];
            // Fills two columns row by row. Entry 3 gets column 1 and row 1, so it sits at x = 225
            // and y = 260 - 104 = 156.
            int col = i % 2, row = i / 2;
            var entry = Child(list, l.Code, r => { r.sizeDelta = new Vector2(430, 90); r.anchoredPosition = new Vector2(col == 0 ? -225 : 225, 260 - row * 104); });
            var back = entry.AddComponent<UIImage>();
            back.cornerRadius = 45;
            var button = entry.AddComponent<UIButton>();
            var label = Text(entry, "Name", l.Name, 46, r => r.Stretch(20, 0, 20, 0));
            // Language names differ in length while the entries have one size, so the label adapts
            // instead of spilling out.
            label.fit = TextFit.ShrinkThenWrap;
            string code = l.Code;
            // The handler only changes the language; recolouring is left to the Mark listener, so
            // a change made elsewhere would show here as well.
            button.onClick.AddListener(() => Localization.Choose(code));
            entries.Add((code, label, back));
        }
        // Repaints every entry, not just the clicked one, because the previously chosen entry has
        // to lose its highlight too.
        void Mark()
        {
            foreach (var (code, label, back) in entries)
            {
                bool picked = code == Localization.CurrentLanguage;
                label.color = picked ? Color.white : Unpicked;
                back.color = picked ? Unpicked : Color.FromHex("#E8F1FB");
            }
        }
        // The starting language was chosen before this listener existed, so the first marking has
        // to be done by hand.
        Mark();
        Localization.AddListener(Mark);

        // A message card with a long text, its title and its button.
        var card = Card(page, "Message", new Vector2(0, -230), new Vector2(980, 760));
        Localized(card, "Title", "/Common/MessageText", 64, r => { r.anchorMin = new Vector2(0, 1); r.anchorMax = new Vector2(1, 1); r.sizeDelta = new Vector2(-80, 100); r.anchoredPosition = new Vector2(0, -80); }).bold = true;
        var body = Localized(card, "Body", "/FinishMode/KeepPlayingText", 52, r => r.Stretch(50, 330, 50, 150));
        body.alignment = TextAlignment.Center;
        var hint = Localized(card, "Hint", "/Hint/Level2", 40, r => r.Stretch(50, 170, 50, 440));
        hint.alignment = TextAlignment.Left;
        // On a card the y value counts up from the bottom edge, while the page buttons further
        // down count from the page's centre; Button decides which.
        Button(card, "OK", "/Common/OkText", new Vector2(-240, 90));
        Button(card, "Next", "/Common/NextText", new Vector2(240, 90));

        // The captions of the home and level screens, and a coin line.
        Button(page, "Play", "/Common/PlayText", new Vector2(-330, -730));
        Button(page, "Home", "/Common/HomeText", new Vector2(0, -730));
        Button(page, "Retry", "/Common/RetryText", new Vector2(330, -730));
        // The numbers and the sprite tag are passed as a suffix, apart from the key, so they stay
        // the same in every language.
        var coins = Localized(page, "Coins", "/Common/LevelText", 64, r => { r.sizeDelta = new Vector2(900, 110); r.anchoredPosition = new Vector2(0, -870); }, " 12 · +25 <sprite=0>");
        coins.alignment = TextAlignment.Left;
        coins.bold = true;
        coins.color = Color.white;
        coins.outlineColor = Ink;
        coins.outlineWidth = 6;
    }

    /// <summary>
    /// Returns the panel so that callers can hang their own contents on it; position is relative to
    /// the parent.
    /// </summary>
    private static GameObject Card(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var card = Child(parent, name, r => { r.sizeDelta = size; r.anchoredPosition = position; });
        var img = card.AddComponent<UIImage>();
        img.color = Color.FromHex("#FFF8E7");
        img.cornerRadius = 48;
        img.outlineColor = Ink;
        img.outlineWidth = 8;
        return card;
    }

    private static void Button(GameObject parent, string name, string key, Vector2 position)
    {
        // The anchor depends on the parent's name: the centre for "Page", the bottom centre for
        // anything else. Renaming the page object in Build would shift its buttons by half the
        // page height.
        var b = Child(parent, name, r => { r.anchorMin = r.anchorMax = new Vector2(0.5f, parent.name == "Page" ? 0.5f : 0f); r.sizeDelta = new Vector2(300, 120); r.anchoredPosition = position; });
        var img = b.AddComponent<UIImage>();
        img.color = Color.FromHex("#FFB627");
        img.cornerRadius = 60;
        img.outlineColor = Ink;
        img.outlineWidth = 6;
        // No listener is added, since these buttons are here to show their captions.
        b.AddComponent<UIButton>();
        var label = Localized(b, "Label", key, 56, r => r.Stretch(18, 8, 18, 8));
        label.bold = true;
        label.color = Color.white;
        label.outlineColor = Ink;
        label.outlineWidth = 5;
        // Keeps a caption on one line, so a translation that is too long for the button shows up
        // plainly on the page.
        label.enableWordWrapping = false;
    }

    /// <summary>
    /// Creates the text empty and lets LocalizedText fill it. Key and suffix must be set before
    /// Refresh, which would otherwise work from unset values. The UIText is returned so that
    /// callers can restyle it.
    /// </summary>
    private static UIText Localized(GameObject parent, string name, string key, float size, Action<UIRect> layout, string suffix = "")
    {
        var text = Text(parent, name, "", size, layout);
        var localized = text.gameObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.suffix = suffix;
        localized.Refresh();
        return text;
    }

    /// <summary>
    /// Sets the gallery's defaults, centred and in Ink; callers override them on the returned text.
    /// </summary>
    private static UIText Text(GameObject parent, string name, string value, float size, Action<UIRect> layout)
    {
        var t = Child(parent, name, layout).AddComponent<UIText>();
        t.text = value;
        t.fontSize = size;
        t.alignment = TextAlignment.Center;
        t.color = Ink;
        // Lets clicks pass through the label to the button or list entry behind it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// The parent is attached before the layout callback runs, so sizes and anchors are set against
    /// the final parent. Passing false keeps the local values instead of preserving a world
    /// position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Action<UIRect> layout)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        layout(go.AddComponent<UIRect>());
        return go;
    }
}
