using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Flow;

/// <summary>A home-screen entry that starts a challenge mode and shows its progress as "03/10".</summary>
public sealed class ModeButton : Component
{
    /// <summary>The challenge mode (1 to 3) this button starts.</summary>
    public GameMode mode;

    /// <summary>Progress text.</summary>
    public UIText? text;

    /// <summary>Marker shown while levels of the mode are still unplayed.</summary>
    public GameObject? notiObj;

    /// <summary>Main-mode progress needed before the button shows as unlocked.</summary>
    public int levelToUnlockMode = 15;

    public UIButton? button;

    /// <summary>Sprite names of the locked and unlocked looks (normal and pressed).</summary>
    public string? lockNormal;
    public string? lockPress;
    public string? unlockNormal;
    public string? unlockPress;

    protected override void OnEnable()
    {
        var controller = Controller.Instance;
        var total = LevelManager.Instance?.GetTotalLevel((int)mode) ?? 0;
        var max = Math.Min(controller?.GetMaxLevel(mode) ?? 0, total);
        var locked = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved) < levelToUnlockMode;
        var image = button?.GetComponent<UIImage>() ?? GetComponent<UIImage>();
        if (image != null)
        {
            var normal = locked ? lockNormal : unlockNormal;
            if (normal != null) image.sprite = normal;
        }
        var n = PrefInfo.GetTotalUnlockedLevel(mode) - 1;
        if (text != null) text.text = ProgressText(n, max);
        notiObj?.SetActive(n < max);
    }

    /// <summary>"n/max", each below 10 written with a leading 0 (09/10).</summary>
    public static string ProgressText(int n, int max) => Two(n) + "/" + Two(max);

    private static string Two(int v) => (v < 10 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the mode at its unlocked level, or offers random levels once every open level is finished.</summary>
    public void OnSelected()
    {
        var controller = Controller.Instance;
        if (controller == null) return;
        var unlocked = PrefInfo.GetTotalUnlockedLevel(mode);
        if (!controller.isTest && unlocked > controller.GetMaxLevel(mode))
        {
            PlayRandomLevelPanel.Open(Localization.Get("/FinishMode/KeepPlayingText"), mode, controller.GetMaxLevel(mode));
            return;
        }
        controller.PlayChallenge(unlocked, mode, true);
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
    }
}
