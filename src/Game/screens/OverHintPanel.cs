using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The out-of-hints offer: this level's hint for a rewarded advert. The level stands still while it is open.</summary>
public sealed class OverHintPanel : Panel
{
    [ThreadStatic] private static OverHintPanel? instance;

    public static OverHintPanel? Instance => Live.Of(instance);

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Hint/OverTitleText", new Vector2(920, 900));
        ScreenKit.Icon(card, "Bulb", IconKind.Hint, new Vector2(0.5f, 1f), new Vector2(0, -240), 150f).color = UIPalette.Grey;
        ScreenKit.Text(card, "Message", "/Hint/OverText", 58f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(800, 300));
        ScreenKit.Button(card, "Watch", "/Hint/WatchText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(520, ScreenKit.ButtonHeight), WatchAds, IconKind.Video);
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, Close);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Freezes the level and opens the offer.</summary>
    public void SetUp(bool overrideBack)
    {
        Time.timeScale = 0f;
        this.overrideBack = overrideBack;
        Show();
    }

    /// <summary>The advert button: after the advert (at once in test mode) this level's hint is unlocked and shown.</summary>
    public void WatchAds()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (AdNetworkManager.IsTest)
        {
            Grant();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            Grant();
            AnalyticsManager.LogEvent("REWARDAD_SKIP_" + AnalyticsManager.GetLevel(GameController.Instance?.currentLevel ?? 0));
        });
    }

    private void Grant()
    {
        var game = GameController.Instance;
        if (game == null) return;
        Prefs.SetInt(PrefKeys.HintLevel(game.currentLevel), 1);
        // Closed before the hint opens: closing sets the time scale back to 1, the hint sets it to 0.
        BackButtonController.UnRegister(this);
        Deactive();
        game.levelManager?.selectedLevelMap?.ShowHint();
    }

    /// <summary>Click, time runs again, the offer hides.</summary>
    public override void Deactive()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Time.timeScale = 1f;
        base.Deactive();
    }
}
