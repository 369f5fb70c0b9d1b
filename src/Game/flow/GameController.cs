using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// Runs one level from the menu's request until the player leaves it: prepares it through the
/// <see cref="LevelManager"/> and the HUD, records a win in the stored progress and picks the next screen,
/// hands a loss to the fail screen, and offers retry, continue, skip, next level and the ways back.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Minutes per refilled heart.</summary>
    public const int REFILLTIME = 30;

    [ThreadStatic] private static GameController? instance;

    /// <summary>The live level controller (the first one created in the scene).</summary>
    public static GameController? Instance => Live.Of(instance);

    /// <summary>The level loader and holder.</summary>
    public LevelManager? levelManager;

    /// <summary>The skin catalogue the hero dresses from; none uses the hero's built-in catalogue.</summary>
    public Pellmont.Game.Hero.SkinPref? skinPref;

    /// <summary>Number of the level being played.</summary>
    public int currentLevel;

    public GameMode currentMode;

    /// <summary>Coins the current level pays out on the win screen; 0 at every set-up.</summary>
    public int currentEarnedCoin;

    /// <summary>Levels prepared since the game scene loaded.</summary>
    public int playCount;

    /// <summary>Lowest level number of the random pool.</summary>
    public int randomIndex = 1;

    [DontSerialize] public int[]? randomArray;
    [DontSerialize] public List<int>? randomListLevel;

    /// <summary>True once the current play ended in a win or a loss; later wins and losses of the play are ignored.</summary>
    public bool isLevelDone;

    /// <summary>Seconds between the win and the win screen, and before the interstitial request.</summary>
    public float timeWaitShowWin = 0.5f;

    protected override void Awake()
    {
        if (Instance is not null) return;
        instance = this;
        levelManager?.Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Initialises the level loader again.</summary>
    public void Init() => levelManager?.Init();

    /// <summary>The random seed a level starts from, so every play of it (and its replay) sees the same numbers.</summary>
    public static int LevelSeed(int level, GameMode mode) => 7919 * ((int)mode + 1) + level;

    /// <summary>Sets up and shows a level; <paramref name="isFromMenu"/> and <paramref name="delay"/> carry no behaviour.</summary>
    public void SetUp(int level, GameMode mode, bool isFromMenu, bool delay)
    {
        EffectManager.Instance?.StopFireWork2();
        MyDebug.Log("SET UP GAME " + level + " " + mode);
        if (levelManager != null && levelManager.selectedLevelMap != null) Clear();
        PrepareLevel(level, mode);
        SoundManager.Instance?.PlayMusic(SFX.theme, 1f);
        if (MasterControl.Instance?.adsController is { } ads) ads.countGame++;
        AnalyticsManager.LogLevel(level, mode);
    }

    /// <summary>Loads (or reuses) the level and sets it up afresh, then the HUD. What the last play left waiting is stopped first.</summary>
    public void PrepareLevel(int level, GameMode mode)
    {
        StopPlay();
        Clear();
        isLevelDone = false;
        currentLevel = level;
        currentMode = mode;
        currentEarnedCoin = 0;
        // Every play starts from the same random state and fixed-step phase: replays depend on it.
        Rand.InitState(LevelSeed(level, mode));
        gameObject.world.Clock.ResetFixedStepPhase();
        levelManager?.SetUp(level, (int)mode);
        // The old map is out of the simulation by now, the new one not yet stepped: it starts on a fresh physics world.
        Pellmont.Engine.Physics.PhysicsWorld2D.Of(gameObject.world).Restart();
        GameUI.Instance?.SetUp(level, mode);
        playCount++;
    }

    /// <summary>The win: stores it, plays the end sound and opens the next screen. Runs once per play.</summary>
    public void FinishLevel()
    {
        if (isLevelDone) return;
        isLevelDone = true;
        var s = StarsOf(currentLevel);
        MyDebug.Log("FINISH LEVEL " + currentLevel);
        if (s != 0)
        {
            currentEarnedCoin = 2;
        }
        else
        {
            PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
            currentEarnedCoin = 30;
            if (currentMode == GameMode.ZurazEved) PrefInfo.SetIQ(PrefInfo.GetIQ() + Controller.IQIncrement(currentLevel));
        }
        StoreFinished(s);
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.soundPrefab?.GetEndClip(), 0.6f, 0f);
        if (!OpenChallengeScreen()) StartRoutine(DoShowWin());
        Invoke(nameof(ShowAdsInter), timeWaitShowWin);
    }

    private int StarsOf(int level)
    {
        var stats = PrefInfo.GetLevelStats(level, currentMode);
        return stats[0] - '0';
    }

    // The level's record becomes three stars and unlocked; the next level is unlocked keeping its stars.
    private void StoreFinished(int stars)
    {
        PrefInfo.SetLevelStats(currentLevel, currentMode, Math.Max(stars, 3), true);
        PrefInfo.SetLevelStats(currentLevel + 1, currentMode, StarsOf(currentLevel + 1), true);
    }

    // A new challenge reached, or the end of a challenge mode: true when one of those panels opened.
    private bool OpenChallengeScreen()
    {
        var controller = Controller.Instance;
        if (controller == null) return false;
        var r = controller.IsAtUnlockLevel(currentLevel, out var isFirst);
        if (r != -1 && currentMode == GameMode.ZurazEved && isFirst)
        {
            NewChallengePanel.Open(r + 1);
            return true;
        }
        if (currentMode != GameMode.ZurazEved && currentLevel >= controller.GetMaxLevel(currentMode))
        {
            FinishChallengePanel.Open(currentMode);
            return true;
        }
        return false;
    }

    private IEnumerator DoShowWin()
    {
        yield return new WaitForSeconds(timeWaitShowWin);
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.soundPrefab?.GetWinClip(), 1f, 1f);
        GameUI.Instance?.ShowResult(currentLevel, currentEarnedCoin);
        yield return new WaitForSeconds(1.2f);
        SoundManager.Instance?.StopMusic();
    }

    /// <summary>The loss: opens the fail screen. Runs once per play; nothing is stored.</summary>
    public void GameOver()
    {
        if (isLevelDone) return;
        isLevelDone = true;
        GameUI.Instance?.ShowResultFail(currentLevel, currentEarnedCoin);
    }

    /// <summary>Plays the current level again and asks for an interstitial advert.</summary>
    public void Retry()
    {
        SetUp(currentLevel, currentMode, false, false);
        currentEarnedCoin = 0;
        MasterControl.ShowInterstitialAd();
    }

    /// <summary>Plays the current level again after a rewarded continue.</summary>
    public void QuickContinue()
    {
        SetUp(currentLevel, currentMode, false, false);
        currentEarnedCoin = 0;
    }

    /// <summary>Records a lost level as finished, pays its coins at once and moves on.</summary>
    public void QuickSkip()
    {
        var s = StarsOf(currentLevel);
        if (s != 0)
        {
            currentEarnedCoin = 2;
        }
        else
        {
            PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
            currentEarnedCoin = 30;
        }
        StoreFinished(s);
        CoinManager.Grant(currentEarnedCoin);
        if (!OpenChallengeScreen()) NextLevel();
        AnalyticsManager.LogEvent("LEVEL_SKIP_MODE_" + (int)currentMode + "_LV_" + AnalyticsManager.GetLevel(currentLevel));
    }

    /// <summary>Plays the level after the current one (or a random one in random mode); after the last shipped level, the end-of-content panel and home.</summary>
    public void NextLevel()
    {
        MyDebug.Log("NEXT LEVEL");
        currentEarnedCoin = 0;
        var total = levelManager?.GetTotalLevel((int)currentMode) ?? 0;
        if (currentLevel >= total)
        {
            FinishEndlessPanel.Open(Localization.Get("/Common/AvailableNextUpdateText"));
            Close();
            return;
        }
        if (currentMode == GameMode.ZurazEved
            && currentLevel == Prefs.GetInt(PrefKeys.LevelShowRate, PrefDefaults.LevelShowRate)
            && Prefs.GetInt(PrefKeys.Rate, 0) == 0)
        {
            StartRoutine(DoShowRate());
            return;
        }
        var random = currentMode == GameMode.ZurazEved
            && MenuController.Instance?.home is { isRandom: true }
            && Prefs.GetInt(PrefKeys.RandomLevel, PrefDefaults.RandomLevel) == 1;
        SetUp(random ? RandomLevelIndex() : currentLevel + 1, currentMode, false, false);
    }

    private IEnumerator DoShowRate()
    {
        RatePanel.Open();
        while (RatePanel.IsOpen) yield return null;
        if (Prefs.GetInt(PrefKeys.Rate, 0) == 1)
        {
            MessagePanel.Open(Localization.Get("/Rate/ThankForReviewText"), Localization.Get("/Common/MessageText"));
            while (MessagePanel.IsOpen) yield return null;
        }
        SetUp(currentLevel + 1, currentMode, false, false);
    }

    /// <summary>
    /// Draws the next random level: the pool holds the levels <see cref="randomIndex"/> to U - 2 (U the main
    /// mode's unlocked count), shuffled, and is dealt out in order before it is rebuilt.
    /// </summary>
    public int RandomLevelIndex()
    {
        if (randomArray is not { Length: > 0 } || randomListLevel is not { Count: > 0 })
        {
            var u = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
            var n = Math.Max(0, u - randomIndex - 1);
            randomArray = new int[n];
            for (var i = 0; i < n; i++) randomArray[i] = i + randomIndex;
            MixArray.Shuffle(randomArray);
            randomListLevel = new List<int>(randomArray);
        }
        if (randomListLevel.Count == 0)
        {
            // Only reachable when called before every level is finished; the first level is the safe answer.
            MyDebug.LogWarning("random level pool is empty; playing level " + randomIndex);
            return randomIndex;
        }
        var next = randomListLevel[0];
        randomListLevel.RemoveAt(0);
        return next;
    }

    /// <summary>Refills hearts: one per 30 whole minutes since the last death, up to the capacity. The death time is kept.</summary>
    public void CheckHeart() => CheckHeart(WallClock.Now);

    /// <summary><see cref="CheckHeart()"/> as of <paramref name="now"/>.</summary>
    public void CheckHeart(DateTime now)
    {
        // A clock set back before the last death refills nothing rather than taking hearts away.
        var minutes = Math.Max(0, (int)(now - PrefInfo.GetLastDieTime()).TotalMinutes);
        var hearts = Math.Min(PrefInfo.GetHeart() + minutes / REFILLTIME, PrefInfo.TotalExtraLife());
        PrefInfo.SetHeart(hearts);
    }

    /// <summary>
    /// Stops every delayed step of the current play, so that none of them reaches into what comes next: this
    /// controller's routines and delayed calls (the win screen and the quieter music after a win, the advert request,
    /// a pending rating prompt), the level's own routines and delayed calls (the game over after a death, a puzzle's
    /// replay), and effects still waiting to play. Runs at every set-up (retry, continue, next level, a level from a
    /// menu) and whenever the player leaves the level.
    /// </summary>
    public void StopPlay()
    {
        StopAllRoutines();
        CancelInvoke();
        levelManager?.selectedLevelMap?.StopPlay();
        SoundManager.Instance?.StopDelayedSFX();
        // A death after the win (a saw reaching the hero in the goal) may still be shaking the camera.
        Pellmont.Game.Hero.ScreenShake.Stop(gameObject.world);
    }

    /// <summary>Leaves the level for the home screen.</summary>
    public void Close()
    {
        StopPlay();
        Time.timeScale = 1f;
        GameUI.Instance?.Close();
        Clear();
        Controller.Instance?.SetUpHome();
    }

    /// <summary>Leaves the level for the level list of the current mode.</summary>
    public void ToLevelMenu()
    {
        StopPlay();
        Time.timeScale = 1f;
        GameUI.Instance?.Close();
        Clear();
        SelectLevelPanel.Open(currentMode);
    }

    /// <summary>Leaves the level for the pack list.</summary>
    public void ToIQPackMenu()
    {
        StopPlay();
        Time.timeScale = 1f;
        GameUI.Instance?.Close();
        Clear();
        IQPackPanel.Open();
    }

    /// <summary>Hides the HUD, the level and its tutorial; the level stays loaded.</summary>
    public void Clear()
    {
        GameUI.Instance?.Deactive();
        // A level tutorial belongs to the level: left unread, it must not stay over the menu the player goes to.
        if (TutPanel.IsOpen) TutPanel.Instance?.Hide();
        if (levelManager != null && levelManager.selectedLevelMap != null) levelManager.selectedLevelMap.Deactive();
    }

    /// <summary>Shows the HUD again.</summary>
    public void ActiveUI() => GameUI.Instance?.Active();

    /// <summary>Asks for an interstitial advert (a delayed call after a win).</summary>
    public void ShowAdsInter() => MasterControl.ShowInterstitialAd();
}
