using System.Collections;
using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The HUD over a running level: the level caption and the retry and home buttons. A win or a loss is handed,
/// <see cref="timeActiveResultPanel"/> seconds later, to the win or the fail screen.
/// </summary>
public sealed class GameUI : Component
{
    [ThreadStatic] private static GameUI? instance;

    /// <summary>The live HUD; before it was first shown, the (inactive) one of the running scene.</summary>
    public static GameUI? Instance
    {
        get
        {
            if (Live.Of(instance) is { } i) return i;
            var found = World.Current?.FindObjectsOfType<GameUI>(includeInactive: true);
            return found is { Length: > 0 } ? instance = found[0] : null;
        }
    }

    /// <summary>The level caption ("Level 12").</summary>
    public UIText? challengeLevelText;

    /// <summary>Seconds between the end of a level and its result screen.</summary>
    public float timeActiveResultPanel = 0.5f;

    /// <summary>Set when the player skipped the level; the level's finish reads and clears it.</summary>
    public bool isSkipLevel;

    public UIButton? retryButton;
    public UIButton? homeButton;

    private bool wired;

    protected override void Awake()
    {
        PostInit();
        if (wired) return;
        wired = true;
        retryButton?.onClick.AddListener(Retry);
        homeButton?.onClick.AddListener(ToHome);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Publishes the HUD.</summary>
    public void PostInit() => instance = this;

    /// <summary>A level starts: writes the caption and shows the HUD.</summary>
    public void SetUp(int level, GameMode mode)
    {
        LocalizedText.Set(challengeLevelText, "/Common/LevelText", " " + level.ToString(CultureInfo.InvariantCulture));
        Show();
    }

    public void Show() => Active();

    public void Active() => gameObject.SetActive(true);

    public void Hide() => Deactive();

    public void Deactive()
    {
        if (gameObject.activeSelf) SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f);
        gameObject.SetActive(false);
    }

    public void Close() => Deactive();

    /// <summary>The retry button; ignored once the level has finished.</summary>
    public void Retry()
    {
        var game = GameController.Instance;
        var map = game?.levelManager?.selectedLevelMap;
        if (game == null || (map != null && map.isFinished)) return;
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        game.Retry();
    }

    /// <summary>The home button.</summary>
    public void ToHome() => GameController.Instance?.Close();

    /// <summary>A win: the win screen opens after <see cref="timeActiveResultPanel"/>.</summary>
    public void ShowResult(int level, int earnedCoin)
    {
        if (gameObject.activeInHierarchy) StartRoutine(DoShowResult(level, earnedCoin));
        else ResultPanel.Open(level, earnedCoin);
    }

    /// <summary>A loss: the fail screen opens after <see cref="timeActiveResultPanel"/>.</summary>
    public void ShowResultFail(int level, int earnedCoin)
    {
        if (gameObject.activeInHierarchy) StartRoutine(DoShowResultFail(level));
        else ResultPanelFail.Open(level);
    }

    private IEnumerator DoShowResult(int level, int earnedCoin)
    {
        yield return new WaitForSeconds(timeActiveResultPanel);
        SoundManager.Instance?.PlaySFX(SFX.clap, 1f, 0.5f);
        EffectManager.Instance?.PlayFireWork2();
        Deactive();
        ResultPanel.Open(level, earnedCoin);
    }

    private IEnumerator DoShowResultFail(int level)
    {
        if (GameController.Instance is { } game) game.currentEarnedCoin = 0;
        yield return new WaitForSeconds(timeActiveResultPanel);
        MyDebug.Log(level);
        ResultPanelFail.Open(level);
        Deactive();
    }
}
