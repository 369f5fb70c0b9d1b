using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The pause over a level: the level stands still (time scale 0) while it is open. Resume, retry, home, and
/// the sound and music switches (stored at once). The language, shop and level-list ways come with the settings.
/// </summary>
public sealed class PausePanel : Panel
{
    [ThreadStatic] private static PausePanel? instance;

    public static PausePanel? Instance => Live.Of(instance);

    [DontSerialize] public UIButton? soundButton;
    [DontSerialize] public UIButton? musicButton;

    /// <summary>Sound effects are on.</summary>
    public bool isSFXEnabled = true;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Pause/TitleText", new Vector2(860, 1040));
        var w = new Vector2(560, ScreenKit.ButtonHeight);
        ScreenKit.Button(card, "Resume", "/Pause/ResumeText", ButtonStyle.Green, new Vector2(0.5f, 1f), new Vector2(0, -290), w, Resume, IconKind.Play);
        ScreenKit.Button(card, "Retry", "/Common/RetryText", ButtonStyle.Blue, new Vector2(0.5f, 1f), new Vector2(0, -480), w, Retry, IconKind.Retry);
        ScreenKit.Button(card, "Home", "/Common/HomeText", ButtonStyle.Red, new Vector2(0.5f, 1f), new Vector2(0, -670), w, BackHome, IconKind.Home);
        soundButton = ScreenKit.Button(card, "Sound", "/Pause/SoundText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(-150, 140), new Vector2(270, 130), Sound, fontSize: 54f);
        musicButton = ScreenKit.Button(card, "Music", "/Pause/MusicText", ButtonStyle.Purple, new Vector2(0.5f, 0f), new Vector2(150, 140), new Vector2(270, 130), Music, fontSize: 54f);
        Check();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the stored state of the switches (a switched-off one looks disabled grey).</summary>
    public void Check()
    {
        isSFXEnabled = Prefs.GetInt(PrefKeys.SoundOn, 1) == 1;
        Look(soundButton, isSFXEnabled);
        Look(musicButton, Prefs.GetInt(PrefKeys.MusicOn, 1) == 1);
    }

    private static void Look(UIButton? b, bool on)
    {
        if (b?.gameObject.GetComponent<UIBox>() is not { } box) return;
        var (top, bottom) = UIPalette.Of(on ? ButtonStyle.Purple : ButtonStyle.Grey);
        box.topColor = top;
        box.color = bottom;
    }

    /// <summary>Freezes the level and opens.</summary>
    public void SetUp()
    {
        Time.timeScale = 0f;
        Check();
        Show();
    }

    /// <summary>Time runs again; the panel hides.</summary>
    public override void Close()
    {
        Time.timeScale = 1f;
        Hide();
    }

    public void Resume()
    {
        Close();
        ScreenKit.Click();
    }

    public void Retry()
    {
        GameController.Instance?.Retry();
        Close();
        ScreenKit.Click();
    }

    public void BackHome()
    {
        Close();
        AnalyticsManager.LogEvent("BACK_HOME_FROM_PAUSE_LV_" + AnalyticsManager.GetLevel(GameController.Instance?.currentLevel ?? 0));
        GameController.Instance?.Close();
        MasterControl.ShowInterstitialAd(null);
        ScreenKit.Click();
    }

    public void Sound()
    {
        ScreenKit.Click();
        if (Prefs.GetInt(PrefKeys.SoundOn, 1) == 1)
        {
            SoundManager.Instance?.StopSFX();
            Prefs.SetInt(PrefKeys.SoundOn, 0);
        }
        else
        {
            Prefs.SetInt(PrefKeys.SoundOn, 1);
            ScreenKit.Click();
        }
        Check();
    }

    public void Music()
    {
        ScreenKit.Click();
        MyDebug.Log("Music");
        if (Prefs.GetInt(PrefKeys.MusicOn, 1) == 1)
        {
            SoundManager.Instance?.PauseMusic();
            Prefs.SetInt(PrefKeys.MusicOn, 0);
        }
        else
        {
            Prefs.SetInt(PrefKeys.MusicOn, 1);
            SoundManager.Instance?.ContinueMusic();
        }
        Check();
    }
}
