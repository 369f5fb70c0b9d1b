using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// The home screen: the game's title, the level to play next and the play button, which starts it through
/// <see cref="Controller.PlayChallenge"/>. Once every shipped level is finished the button deals random levels.
/// </summary>
public sealed class Home : Component
{
    /// <summary>The play button.</summary>
    public UIButton? playButton;

    /// <summary>Caption of the level the play button starts.</summary>
    public UIText? levelText;

    /// <summary>Set when a level was started from a menu.</summary>
    public bool isStarted;

    /// <summary>Every level is finished: the game deals random levels.</summary>
    public bool isRandom;

    private bool wired;

    /// <summary>Readies the screen once (the play button's handler).</summary>
    public void PostInit()
    {
        if (wired) return;
        wired = true;
        playButton?.onClick.AddListener(OnPlay);
    }

    protected override void Awake() => PostInit();

    /// <summary>Refreshes the caption from the stored progress.</summary>
    public void SetUp()
    {
        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        var total = LevelManager.Instance?.GetTotalLevel((int)GameMode.ZurazEved) ?? 0;
        isRandom = total > 0 && unlocked > total;
        LocalizedText.Set(levelText, "/Common/LevelText", " " + Math.Min(unlocked, Math.Max(total, 1)).ToString(CultureInfo.InvariantCulture));
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void Deactive() => gameObject.SetActive(false);

    /// <summary>The play button: the next unfinished level, or a random finished one once all are done.</summary>
    public void OnPlay()
    {
        var controller = Controller.Instance;
        if (controller == null) return;
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        var level = isRandom && GameController.Instance is { } game ? game.RandomLevelIndex() : unlocked;
        controller.PlayChallenge(level, GameMode.ZurazEved, true);
    }
}
