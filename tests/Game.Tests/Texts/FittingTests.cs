/*
 * Measures texts as the game lays them out and reports those larger than their box. The first test
 * loads the game scene once for each language, checks the UIText components under its root
 * objects, then puts every text of that language into the message card. Overflow does the
 * measuring for both tests and describes a fault instead of asserting, so one run can list all
 * faults of a language. The second test builds a single label by hand to pin down how far a
 * caption shrinks before it wraps.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Texts;

/// <summary>Every text of the game scene, in every language, measured with the shipped fonts inside its own box.</summary>
public class FittingTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Builds one test case per entry of Localization.Languages, so a newly added language is
    /// measured without a change here.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var l in Localization.Languages) data.Add(l.Code);
        return data;
    }

    /// <summary>Lays the widget's text out in its rect at the window's scale; returns what is wrong, or null.</summary>
    private static string? Overflow(ShapedTextRenderer renderer, UIText text, string where)
    {
        var box = text.GetComponent<UIRect>()!.rect.size;
        text.Layout(renderer, box, 0.5f);
        // Layout has to run first, because the lines and the fitted font size used here are its
        // results. The block is measured at the fitted size, not at the size the widget asks for.
        var block = TextLayout.BlockSize(text.Lines, text.Style with { size = text.FittedFontSize }, renderer.LineHeight(text.Style with { size = text.FittedFontSize }, 0.5f));
        // The 0.01 margin keeps float rounding from counting as an overflow when a text fills its
        // box exactly.
        if (block.X > box.X + 0.01f || block.Y > box.Y + 0.01f)
            return $"{where}: \"{text.text}\" takes {block.X:0} x {block.Y:0} in a box of {box.X:0} x {box.Y:0} at size {text.FittedFontSize:0.#}";
        return null;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void NoTextIsLargerThanItsBox(string code)
    {
        var world = new World(Assets).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        // Chosen after the settings store is set, since Choose saves the language, and before the
        // scene loads, so the screens come up in it.
        Localization.Choose(code);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 300), "the home screen never came up");
        using var renderer = new ShapedTextRenderer(Path.Combine(Assets, "fonts"), m => throw new InvalidOperationException(m));
        var faults = new List<string>();
        var texts = world.RootObjects.SelectMany(r => r.GetComponentsInChildren<UIText>(true)).ToList();
        // Guards against a pass that proves nothing: the scene must hold at least one localized
        // text.
        Assert.Contains(texts, t => t.GetComponent<LocalizedText>() != null);
        foreach (var t in texts)
            if (!string.IsNullOrEmpty(t.text) && Overflow(renderer, t, t.gameObject.name) is { } fault) faults.Add(fault);

        // The message card shows every message of the game: put each text of the language in it, with a level number.
        var card = MessagePanel.Instance!.messageText!;
        foreach (var (key, text) in Localization.Texts(Assets, code))
        {
            // The number makes each text longer than its plain form, as when a message names a
            // three-digit level.
            card.text = text + " 275";
            LocalizedText.Apply(card);
            if (Overflow(renderer, card, "message card " + key) is { } fault) faults.Add(fault);
        }
        Assert.True(faults.Count == 0, $"{code}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void ALongButtonCaption_ShrinksInsteadOfSpillingOut()
    {
        var world = new World(Assets).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        using var renderer = new ShapedTextRenderer(Path.Combine(Assets, "fonts"), m => throw new InvalidOperationException(m));
        var label = new GameObject("Label").AddComponent<UIText>();
        label.fontSize = 100;
        label.bold = true;
        label.enableWordWrapping = false;
        label.text = "EINSTELLUNGEN";
        float full = renderer.MeasureWidth(label.text, label.Style, 0.5f);
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(full * 0.8f, 200);
        Assert.Null(Overflow(renderer, label, "label"));
        // The box is 80 percent of the width at size 100, so the fitted size should land near 80;
        // the range allows for widths that do not scale exactly with size.
        Assert.InRange(label.FittedFontSize, 75, 81);
        Assert.Single(label.Lines);
        // Past the floor it wraps at a space rather than shrinking on.
        label.text = "EINSTELLUNGEN EINSTELLUNGEN";
        Assert.Null(Overflow(renderer, label, "label"));
        // On one line the two words would need a size below 40. At the floor of 60 one word takes
        // about 0.6 of the full width and fits the 0.8 box, while two words need over 1.2, so the
        // text breaks into two lines even with word wrapping off.
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(60, label.FittedFontSize, 1);
    }
}
