using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>Every open level of a challenge mode is done: fireworks, then back to the main levels (or the hearts panel without a heart).</summary>
public sealed class FinishChallengePanel : Panel
{
    [ThreadStatic] private static FinishChallengePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static FinishChallengePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIText? modeText, playText;

    [DontSerialize] public HouseAdArt? previewImg;

    /// <summary>The mode finished.</summary>
    public GameMode currentMode;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ChallengeCard.Build(gameObject, "/Challenge/FinishText", new Vector2(920, 1100), 800, HouseAdCreative.SkinTeaser,
            new Vector2(0, 60), new Vector2(700, 480), out var mode, out var preview);
        (modeText, previewImg) = (mode, preview);
        var play = ScreenKit.Button(card, "Play", "/Common/PlayText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(560, ScreenKit.ButtonHeight), PlayNormalLevel, IconKind.Play);
        playText = play.transform.Find("Label")?.gameObject.GetComponent<UIText>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetUp(GameMode mode)
    {
        currentMode = mode;
        ChallengeCard.Show(mode, modeText, previewImg, SFX.winSfx, 1f);
        Show();
    }

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(GameMode mode)
    {
        if (Instance is { } p) p.SetUp(mode);
        else MyDebug.Log("FinishChallengePanel is not in the scene");
    }

    /// <summary>Back to the main levels when a heart is left; otherwise home, with the hearts panel refreshed.</summary>
    public void PlayNormalLevel()
    {
        Close();
        var game = GameController.Instance;
        if (PrefInfo.GetHeart() > 0)
        {
            game?.SetUp(ChallengeLevels.Next(GameMode.ZurazEved), GameMode.ZurazEved, false, false);
            return;
        }
        game?.Close();
        game?.CheckHeart();
        if (HeartPanel.Instance is { } hearts)
        {
            hearts.UpdateHeart();
            hearts.Show();
        }
    }

    public override void OnBack() => PlayNormalLevel();
}
