using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// Announces a challenge mode that has just opened, with a preview, over fireworks: play it now, or go on with the
/// main levels. The back key does nothing here.
/// </summary>
public sealed class NewChallengePanel : Panel
{
    [ThreadStatic] private static NewChallengePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static NewChallengePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    /// <summary>The mode announced.</summary>
    public GameMode currentMode;

    [DontSerialize] public UIText? modeText, messageText, lvText;

    /// <summary>The preview of the mode's levels.</summary>
    [DontSerialize] public HouseAdArt? previewImg;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ChallengeCard.Build(gameObject, "/Challenge/NewText", new Vector2(940, 1320), 820, HouseAdCreative.LevelPreview,
            new Vector2(0, 130), new Vector2(760, 560), out var mode, out var preview);
        (modeText, previewImg) = (mode, preview);
        lvText = ScreenKit.Text(card, "Level", "", 56f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 440), new Vector2(800, 90));
        ScreenKit.Button(card, "PlayNow", "/Challenge/PlayNowText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 300),
            new Vector2(600, ScreenKit.ButtonHeight), PlayNow, IconKind.Play);
        ScreenKit.Button(card, "Continue", "/Challenge/ContinueText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 130),
            new Vector2(600, ScreenKit.ButtonHeight), ContinueNormalMode, IconKind.Skip);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Announces challenge mode <paramref name="mode"/>.</summary>
    public void SetUp(GameMode mode)
    {
        currentMode = mode;
        ChallengeCard.Show(mode, modeText, previewImg, SFX.unlockSkin, 0.7f);
        if (MenuController.Instance?.home is { isRandom: true }) LocalizedText.Set(lvText, "/Common/RandomLevel");
        else LocalizedText.Set(lvText, "/Common/LevelText", " " + ChallengeLevels.Next(GameMode.ZurazEved).ToString(CultureInfo.InvariantCulture));
        Show();
    }

    /// <summary>Opens the panel of the running scene for challenge <paramref name="challenge"/> (1 to 4), or logs when the scene has none.</summary>
    public static void Open(int challenge)
    {
        if (Instance is { } p) p.SetUp((GameMode)challenge);
        else MyDebug.Log("NewChallengePanel is not in the scene");
    }

    /// <summary>Plays the announced mode at its next level (or tells that its levels are still to come).</summary>
    public void PlayNow()
    {
        Close();
        // A mode that ships no level yet says so instead of starting a level that is not there.
        if (ChallengeLevels.Count(currentMode) < 1) FinishEndlessPanel.Open(Localization.Get("/Common/AvailableNextUpdateText"));
        else GameController.Instance?.SetUp(ChallengeLevels.Next(currentMode), currentMode, false, false);
        AnalyticsManager.LogEvent("NEWCHALLENGEPANEL_" + PrefKeys.ModeName(currentMode) + "_PLAYNOW");
    }

    /// <summary>Goes on with the main levels; the win screen's coins are credited at once.</summary>
    public void ContinueNormalMode()
    {
        Close();
        ResultPanel.Instance?.SkipEndGame();
        GameController.Instance?.NextLevel();
        AnalyticsManager.LogEvent("NEWCHALLENGEPANEL_" + PrefKeys.ModeName(currentMode) + "_CONTINUE");
    }

    /// <summary>The back key is ignored on this panel.</summary>
    public override void OnBack() => BackButtonController.Register(this, true);
}
