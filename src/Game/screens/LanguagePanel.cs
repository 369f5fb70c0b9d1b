/*
 * Builds a language picker in code and keeps its highlight in step with the stored choice.
 * PostInit makes one button per entry of Localization.Languages and files its label and plate
 * under the language code. SetUp is the way in: it refreshes the highlight, then shows the panel.
 * A click runs Select, which changes the language and repaints the entries, leaving the list open
 * until Close.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The language list: the game's twelve languages with their flags, the chosen one highlighted. Choosing one
/// stores it and switches every listening text at once.
/// </summary>
public sealed class LanguagePanel : Panel
{
    /// <summary>
    /// Set in PostInit and cleared in OnDestroy; being thread-static, it is seen only by the thread
    /// that set it.
    /// </summary>
    [ThreadStatic] private static LanguagePanel? instance;

    public static LanguagePanel? Instance => Live.Of(instance);

    /// <summary>
    /// False as well when there is no panel, since the pattern does not match null.
    /// </summary>
    public static bool IsOpen => Instance is { IsShown: true };

    /// <summary>The name label of each entry, in the list's order.</summary>
    [DontSerialize] public List<UIText> texts = new();
    /// <summary>
    /// Keyed by language code like plates; PostInit fills both together, and UpdateSelected walks
    /// this one and looks up the plate.
    /// </summary>
    [DontSerialize] public Dictionary<string, UIText> dict = new();
    [DontSerialize] public Dictionary<string, UIBox> plates = new();
    [DontSerialize] public Transform? holder;

    /// <summary>Opened at the first start.</summary>
    public bool first;

    /// <summary>Colour of the labels not chosen.</summary>
    public Color defC = new(25f / 255f, 82f / 255f, 149f / 255f, 1f);

    /// <summary>Colour of the chosen label.</summary>
    public Color pickC = Color.white;

    /// <summary>
    /// Registers the panel before the child check, so one that already has children still becomes
    /// the instance but gets no second card.
    /// </summary>
    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Language/TitleText", new Vector2(980, 1420), -30f);
        holder = ScreenKit.Node(card, "Languages", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 1220)).transform;
        var langs = Localization.Languages;
        for (int i = 0; i < langs.Count; i++)
        {
            var code = langs[i].Code;
            // Two columns, filled row by row: entry 5 gets column 1 and row 2, so it sits at x
            // 220, y -475.
            int col = i % 2, row = i / 2;
            var go = ScreenKit.Node(holder, "Lang_" + code, new Vector2(0.5f, 1f), new Vector2((col - 0.5f) * 440f, -95f - row * 190f), new Vector2(410, 160));
            var plate = ScreenKit.Box(go, UIPalette.CardTop, UIPalette.CardInset, 40f, 6f, 7f);
            var b = go.AddComponent<UIButton>();
            b.pressedScale = 0.94f;
            b.onClick.AddListener(() => Select(code));
            ScreenKit.Node(go.transform, "Flag", new Vector2(0f, 0.5f), new Vector2(85, 4), new Vector2(120, 84)).AddComponent<FlagGraphic>().code = code;
            var label = ScreenKit.Text(go.transform, "Name", langs[i].Name, 46f, defC, new Vector2(0f, 0.5f), new Vector2(275, 2), new Vector2(240, 80), TextAlignment.Left, wrap: false);
            LocalizedText.Apply(label, font: false);
            texts.Add(label);
            dict[code] = label;
            plates[code] = plate;
        }
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, Close);
    }

    protected override void OnDestroy()
    {
        // Clears the field only if it still points here, so a panel registered later is kept.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the list with the stored language highlighted.</summary>
    public void SetUp(bool first)
    {
        this.first = first;
        UpdateSelected();
        if (!first) AnalyticsManager.LogEvent("Panel_LanguageOpen");
        Show();
    }

    /// <summary>Highlights the stored language.</summary>
    public void UpdateSelected()
    {
        // With nothing stored the default language counts as chosen. A code that matches no entry
        // leaves them all in the plain look.
        var code = Prefs.GetString(PrefKeys.Language, Localization.DefaultLanguage);
        foreach (var (k, label) in dict)
        {
            bool on = k == code;
            label.color = on ? pickC : defC;
            label.outlineWidth = on ? 5f : 0f;
            if (plates.TryGetValue(k, out var plate))
            {
                var (top, bottom) = on ? UIPalette.Of(ButtonStyle.Purple) : (UIPalette.CardTop, UIPalette.CardInset);
                plate.topColor = top;
                plate.color = bottom;
            }
        }
        MyDebug.Log("Name " + (Localization.Find(code)?.Name ?? code));
    }

    /// <summary>An entry's button: stores and switches to <paramref name="key"/>.</summary>
    public void Select(string key)
    {
        // The choice comes before the repaint, because UpdateSelected reads the language back from
        // the preferences.
        Localization.Choose(key);
        UpdateSelected();
        AnalyticsManager.LogEvent("Panel_LanguageSwitch_" + key);
        ScreenKit.Click();
    }

    public override void Close()
    {
        base.Close();
        ScreenKit.Click();
    }
}
