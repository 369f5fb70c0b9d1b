using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Flow;

/// <summary>
/// The level component of the main mode. Each set-up destroys the previous live copy of the map and plays on a
/// fresh one; the hero's death and the goal meet the flow here: <see cref="Lose"/> and <see cref="Finish"/> raise
/// the level's events and call <see cref="GameController"/>. Win and loss exclude each other within one play.
/// </summary>
public sealed class ZurazEvedLevelMap : LevelMap
{
    /// <summary>Seconds between a loss and the fail screen.</summary>
    public const float GameOverDelay = 1f;

    // One set of listeners per running world (each world runs on its own thread).
    [ThreadStatic] private static Action? onLoseGame;
    [ThreadStatic] private static Action? onWinGame;
    [ThreadStatic] private static Action? onShowHint;

    /// <summary>Raised when a level is lost.</summary>
    public static event Action? OnLoseGame { add => onLoseGame += value; remove => onLoseGame -= value; }

    /// <summary>Raised when a level is won (not when it is skipped).</summary>
    public static event Action? OnWinGame { add => onWinGame += value; remove => onWinGame -= value; }

    /// <summary>Raised by the hint button for levels with their own hint (<see cref="HintType.Other"/>).</summary>
    public static event Action? OnShowHint { add => onShowHint += value; remove => onShowHint -= value; }

    /// <summary>What the hint button shows for this level.</summary>
    public HintType hintType;

    /// <summary>Sprite name of the picture hint.</summary>
    public string? hintSprite;

    /// <summary>
    /// Key of the text hint when it is not the level's numbered one ("/Hint/Level" + number, which only the main
    /// levels have): a challenge level names the text it shows.
    /// </summary>
    public string? hintKey;

    /// <summary>The key of this level's text hint in <paramref name="mode"/>, or null when it has none.</summary>
    public string? HintKey(GameMode mode, int level) =>
        !string.IsNullOrEmpty(hintKey) ? hintKey
        : mode == GameMode.ZurazEved ? "/Hint/Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : null;

    /// <summary>Sprite name of the tutorial picture shown the first time the level is played, optional.</summary>
    public string? tutSpr;

    /// <summary>Name of the animated tutorial shown the first time the level is played; empty for none.</summary>
    public string tutNameSpn = "";

    /// <summary>Backdrop of the level.</summary>
    public BackgroundId background;

    public override void Init()
    {
        if (isInit) return;
        isInit = true;
        if (tempMap == null) FindMapTemplate(deactivateDynamic: true);
        if (tempMap != null && tempMap.transform.Find("Dynamic") == null)
        {
            var dynamic = new GameObject("Dynamic");
            dynamic.transform.SetParent(tempMap.transform, true);
            dynamic.transform.SetAsFirstSibling();
            dynamicObj = dynamic;
        }
    }

    public override void SetUp(int level)
    {
        Clean();
        Init();
        this.level = level;
        Attach(tempMap);
        isFinished = false;
        result = LevelResult.None;
    }

    /// <summary>Destroys the live copy and the spare copy.</summary>
    public void Clean()
    {
        // Put the old copy to sleep at once: it is destroyed only at the end of the frame, and nothing of it may
        // reach the new play in between (a routine or delayed call of its hero or elements).
        if (content != null)
        {
            content.SetActive(false);
            Destroy(content);
        }
        if (dynamicContent != null) Destroy(dynamicContent);
        if (cloneMap != null)
        {
            Destroy(cloneMap);
            cloneMap = null;
        }
        isAttached = false;
        OnClean();
    }

    /// <summary>Hides the tutorial panel if it is open (no click, no closing event: the player did not close it).</summary>
    public void OnClean()
    {
        if (TutPanel.IsOpen) TutPanel.Instance?.Hide();
    }

    public override void Show()
    {
        base.Show();
        var level = GameController.Instance?.currentLevel ?? this.level;
        var key = PrefKeys.TutLevel(level);
        if (!string.IsNullOrEmpty(tutNameSpn) && Prefs.GetInt(key, 0) == 0)
        {
            Prefs.SetInt(key, 1);
            TutPanel.Open(tutNameSpn);
            SetBackground();
            return;
        }
        if (!string.IsNullOrEmpty(tutSpr) && Prefs.GetInt(key, 0) == 0)
        {
            Prefs.SetInt(key, 1);
            TutPanel.OpenPicture(tutSpr);
        }
        SetBackground();
    }

    private void SetBackground() => LevelBackdrop.Set(background);

    public override void Check()
    {
        if (!isFinished) Finish();
    }

    /// <summary>The win: raises <see cref="OnWinGame"/> (unless the level was skipped) and calls <see cref="GameController.FinishLevel"/>.</summary>
    public override void Finish()
    {
        if (isFinished) return;
        var hud = GameUI.Instance;
        if (hud != null && hud.isSkipLevel) hud.isSkipLevel = false;
        else onWinGame?.Invoke();
        isFinished = true;
        result = LevelResult.Win;
        GameController.Instance?.FinishLevel();
    }

    /// <summary>The loss: raises <see cref="OnLoseGame"/>, and one second later calls <see cref="GameController.GameOver"/>.</summary>
    public override void Lose()
    {
        if (isFinished) return;
        onLoseGame?.Invoke();
        LoseQuietly();
    }

    /// <summary>The loss of a pack level: as <see cref="Lose"/> without the lose event.</summary>
    public void IQPackLose()
    {
        if (isFinished) return;
        LoseQuietly();
    }

    private void LoseQuietly()
    {
        isFinished = true;
        result = LevelResult.Lose;
        StartRoutine(DelayGameOver());
    }

    private static IEnumerator DelayGameOver()
    {
        yield return new WaitForSeconds(GameOverDelay);
        GameController.Instance?.GameOver();
    }

    public override void ShowHint()
    {
        switch (hintType)
        {
            case HintType.Other:
                onShowHint?.Invoke();
                break;
            case HintType.Image:
                HintPanel.OpenPicture(hintSprite ?? "", false);
                break;
            case HintType.Text:
                if (GameController.Instance is { } game && HintKey(game.currentMode, game.currentLevel) is { } key)
                    HintPanel.Open(Localization.Get(key), false);
                break;
        }
    }
}
