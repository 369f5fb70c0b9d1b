using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Flow;

/// <summary>
/// Keeps a text widget in the current language: its text is the entry at <see cref="key"/> followed by
/// <see cref="suffix"/> (numbers are appended by the caller, "Level" + " 12"), its font the language's
/// face and its direction the language's. It re-reads when enabled and whenever the language switches while
/// it is enabled, so every visible text changes at once. In a scene or template:
/// <c>{ "type": "LocalizedText", "fields": { "key": "/Common/PlayText" } }</c> beside the <see cref="UIText"/>;
/// from code: <c>LocalizedText.Set(levelText, "/Common/LevelText", " " + level)</c>.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>Key path of the entry ("/Common/LevelText"); empty leaves the text as it is.</summary>
    public string key = "";

    /// <summary>Appended after the entry as it stands (a blank and a number, say).</summary>
    public string suffix = "";

    /// <summary>The widget to fill; the one on this object when not set.</summary>
    public UIText? target;

    /// <summary>When set, the widget takes the language's font (off for widgets with a face of their own).</summary>
    public bool useLanguageFont = true;

    private Action? _listener;

    /// <summary>The widget's object gets (or keeps) a localized text with this key and suffix, filled at once.</summary>
    public static LocalizedText? Set(UIText? text, string key, string suffix = "")
    {
        if (text == null) return null;
        var localized = text.gameObject.GetComponent<LocalizedText>() ?? text.gameObject.AddComponent<LocalizedText>();
        localized.target ??= text;
        localized.key = key;
        localized.suffix = suffix;
        localized.Refresh();
        return localized;
    }

    protected override void OnEnable()
    {
        _listener ??= Refresh;
        Localization.AddListener(_listener);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_listener != null) Localization.RemoveListener(_listener);
    }

    /// <summary>Writes the entry (and suffix), font and direction of the current language into the widget.</summary>
    public void Refresh()
    {
        var text = target ??= GetComponent<UIText>();
        if (text == null) return;
        if (key.Length > 0) text.text = Localization.Get(key) + suffix;
        Apply(text, useLanguageFont);
    }

    /// <summary>Gives a widget the current language's font (when <paramref name="font"/>) and direction.</summary>
    public static void Apply(UIText text, bool font = true)
    {
        if (font) text.font = Localization.CurrentFont;
        text.direction = Localization.IsRightToLeft ? TextDirection.RightToLeft : TextDirection.Auto;
    }
}
