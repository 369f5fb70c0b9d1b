using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Input;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// The application controller of the game scene: records first-launch facts and seeds the IQ score when it is
/// created, builds the home screen one frame plus 1.5 s later, and routes every request to play level N of mode M
/// to <see cref="GameController"/>. It also owns the challenge unlock table.
/// </summary>
public sealed class Controller : Component
{
    /// <summary>Seconds between the scene's first frame and the home screen.</summary>
    public const float HomeDelay = 1.5f;

    /// <summary>Seconds a menu's play request waits before the level is set up, when it asks for a delay.</summary>
    public const float PlayDelay = 0.5f;

    [ThreadStatic] private static Controller? instance;

    /// <summary>The live controller (the first one created in the scene).</summary>
    public static Controller? Instance => Live.Of(instance);

    /// <summary>Waiting overlay shown while an outside service answers.</summary>
    public GameObject? pleaseWaitPanel;

    /// <summary>Developer switch: coins set to 50000 at every start, locks open.</summary>
    public bool isTest;

    /// <summary>Developer switch: adverts stored as off at every start; advert rewards granted without an advert.</summary>
    public bool isNoAds;

    /// <summary>Developer switch: diagnostic lines (<see cref="MyDebug"/>) reach the log. Off in the shipped scene.</summary>
    public bool allowDebug;

    /// <summary>The loading screen's last look, kept up until the home screen is built (set in the scene).</summary>
    public LoadingCover? loadingCover;

    /// <summary>Decoration of the home screen, on while the home screen is up.</summary>
    public GameObject? effect;

    /// <summary>
    /// Challenge unlock thresholds: row r (0 to 2) belongs to challenge mode r + 1, 16 columns of main-mode level
    /// numbers. Every cell holds 1000 as shipped.
    /// </summary>
    [DontSerialize] public int[,] levelChallengeUnlock;

    // The level set-up a menu asked for, while it waits its half second.
    private Routine? pendingSetUp;

    public Controller()
    {
        levelChallengeUnlock = new int[3, 16];
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 16; c++)
                levelChallengeUnlock[r, c] = 1000;
    }

    protected override void Awake()
    {
        // The language comes first: every text built from here on is in it.
        Localization.StartUp();
        MyDebug.allowDebug = allowDebug;
        if (!Prefs.HasKey(PrefKeys.FirstLogin))
        {
            Prefs.SetInt(PrefKeys.FirstLogin, 1);
            Prefs.SetInt(PrefKeys.FirstSession, 1);
        }
        else
        {
            Prefs.SetInt(PrefKeys.FirstSession, 0);
        }
        if (isNoAds) PrefInfo.SetAd(false);
        if (Instance is not null) return;
        instance = this;

        if (Prefs.GetInt(PrefKeys.IQTest, 0) == 0)
        {
            Prefs.SetInt(PrefKeys.IQTest, 1);
            PrefInfo.SetIQ(SeedIQ(PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved)));
        }
        if (isTest) CoinManager.SetBalance(50000);
        StartRoutine(DelaySetUp());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>80 plus one random increment per level up to <paramref name="unlocked"/>, in the bands of <see cref="IQIncrement"/>.</summary>
    public static float SeedIQ(int unlocked)
    {
        var iq = 80f;
        for (var i = 1; i <= unlocked; i++) iq += IQIncrement(i);
        return iq;
    }

    /// <summary>
    /// The IQ gain for finishing level <paramref name="level"/> the first time: 0.35 to 0.45 up to level 99, 0.15 to
    /// 0.25 up to 199, 0.05 to 0.1 above. Drawn from the player's generator, never the level's: the level's is reseeded
    /// by every play, which would give every install the same score.
    /// </summary>
    public static float IQIncrement(int level) =>
        level <= 99 ? Rand.Player.Range(0.35f, 0.45f) : level <= 199 ? Rand.Player.Range(0.15f, 0.25f) : Rand.Player.Range(0.05f, 0.1f);

    private IEnumerator DelaySetUp()
    {
        yield return null;
        yield return new WaitForSeconds(HomeDelay);
        SetUpHome();
        if (gameObject.world.Services.GetOrNull<SaveRecoveryNotice>() is { Shown: false } notice)
        {
            notice.Shown = true;
            MessagePanel.Open(Localization.Get(SaveRecoveryNotice.TextKey), Localization.Get("/Common/MessageText"));
        }
        if (gameObject.world.Services.GetOrNull<LaunchOptions>() is { StartLevel: > 0 } launch)
            PlayChallenge(launch.StartLevel, launch.StartMode, false);
        yield return null;
    }

    /// <summary>
    /// Back to the home state: drops a level set-up still waiting, clears the level-done flag, builds and shows the
    /// home screen, switches the decoration on and takes the loading screen's look away.
    /// </summary>
    public void SetUpHome()
    {
        StopRoutine(pendingSetUp);
        if (GameController.Instance is { } game) game.isLevelDone = false;
        MenuController.Instance?.SetUp();
        effect?.SetActive(true);
        loadingCover?.Hide();
    }

    /// <summary>Same as <see cref="SetUpHome"/>.</summary>
    public void SetUp() => SetUpHome();

    /// <summary>
    /// The one entry for starting a level from a menu. A level the mode does not ship opens the end-of-content panel instead.
    /// </summary>
    public void PlayChallenge(int level, GameMode mode, bool delay)
    {
        MyDebug.Log("LEVEL: " + level + " " + mode);
        var home = MenuController.Instance?.home;
        var total = LevelManager.Instance?.GetTotalLevel((int)mode) ?? GameController.Instance?.levelManager?.GetTotalLevel((int)mode) ?? 0;
        if (level >= 1 && level <= total)
        {
            if (home != null) home.isStarted = true;
            PrepareLevel(level, mode, delay);
            home?.Hide();
            return;
        }
        if (home != null && home.gameObject.activeSelf) home.Deactive();
        FinishEndlessPanel.Open(Localization.Get("/Common/AvailableNextUpdateText"));
        if (home != null) home.isStarted = true;
    }

    /// <summary>
    /// Plays the opening sound and sets the level up, 0.5 s later when <paramref name="delay"/> is set. A set-up still
    /// waiting from an earlier request is dropped: the last request wins. A play still running (a menu opened over
    /// it) ends here, so nothing of it fires during the half second.
    /// </summary>
    public void PrepareLevel(int level, GameMode mode, bool delay)
    {
        GameController.Instance?.StopPlay();
        SoundManager.Instance?.PlaySFX(SFX.openGame, 0.6f);
        StopRoutine(pendingSetUp);
        pendingSetUp = StartRoutine(DoSetUpGame(level, mode, delay));
    }

    private IEnumerator DoSetUpGame(int level, GameMode mode, bool delay)
    {
        if (delay) yield return new WaitForSeconds(PlayDelay);
        GameController.Instance?.SetUp(level, mode, false, true);
        effect?.SetActive(false);
    }

    /// <summary>Open levels of challenge mode <paramref name="mode"/> (1 to 3): 5 per threshold strictly below the main mode's progress, capped at the mode's level count.</summary>
    public int GetMaxLevel(GameMode mode)
    {
        var row = (int)mode - 1;
        if (row < 0 || row >= levelChallengeUnlock.GetLength(0)) return 0;
        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        var count = 0;
        for (var j = 0; j < levelChallengeUnlock.GetLength(1); j++)
            if (levelChallengeUnlock[row, j] < unlocked) count++;
        var total = LevelManager.Instance?.GetTotalLevel((int)mode) ?? GameController.Instance?.levelManager?.GetTotalLevel((int)mode) ?? 0;
        return Math.Min(5 * count, total);
    }

    /// <summary>
    /// The challenge row (0 or 1) whose threshold equals <paramref name="currentLevel"/>, scanning row 0 then row 1
    /// from column 0; <paramref name="isFirst"/> is true for an even column. -1 (and false) when none matches.
    /// </summary>
    public int IsAtUnlockLevel(int currentLevel, out bool isFirst)
    {
        for (var r = 0; r < 2; r++)
            for (var c = 0; c < levelChallengeUnlock.GetLength(1); c++)
                if (levelChallengeUnlock[r, c] == currentLevel)
                {
                    isFirst = c % 2 == 0;
                    return r;
                }
        isFirst = false;
        return -1;
    }

    /// <summary>True when an interface element lies under the current pointer position.</summary>
    public bool IsPointerOverUIObject()
    {
        var hits = new List<UIGraphic>();
        var p = Engine.Input.Input.mousePosition;
        EventSystem.RaycastAll(gameObject.world, new Vector2(p.X, p.Y), hits);
        return hits.Count > 0;
    }
}
