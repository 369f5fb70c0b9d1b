using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The level list of a challenge mode: pages of <see cref="levelPerPage"/> "Quiz" tiles with next and previous
/// buttons that wrap around. A mode with no open level shows a padlock and offers the next main level instead.
/// The tabs under the title switch between the challenge modes; the close button leaves with an interstitial.
/// </summary>
public sealed class LevelChallengePanel : Panel
{
    /// <summary>Columns of the tile grid (the rows follow from <see cref="levelPerPage"/>).</summary>
    public const int Columns = 4;

    /// <summary>The challenge modes the list switches between (the modes of the unlock table).</summary>
    public const int FirstMode = 1, LastMode = 3;

    [ThreadStatic] private static LevelChallengePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static LevelChallengePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public LevelButton[] buttons = [];
    [DontSerialize] public UIText? nextText, previousText, modeNameText, lockText, normalLevelText;
    [DontSerialize] public GameObject? unlockObj, lockObj, nextBtn, prevBtn;

    /// <summary>The mode's picture on the locked page (cleared at set-up and on every page turn).</summary>
    [DontSerialize] public HouseAdArt? modePreviewImg;

    /// <summary>Tiles per page.</summary>
    public int levelPerPage = 20;

    /// <summary>The mode listed.</summary>
    public GameMode currentMode;

    /// <summary>The page shown, 0-based.</summary>
    public int current;

    // The mode tabs under the title, the mode's progress and the main level's caption.
    [DontSerialize] public UIButton[] modeTabs = [];
    [DontSerialize] public UIText? progressText, mainLevelText;
    [DontSerialize] public ModeButton? modeButton;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "", new Vector2(1000, 1500), -20f);
        modeNameText = ScreenKit.TitleOf(card);
        ScreenKit.IconButton(card, "Quit", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-40, -62), 96f, OnClickQuitBtn);
        // One tab per challenge mode under the title.
        var tabs = new List<UIButton>();
        for (var m = FirstMode; m <= LastMode; m++)
        {
            var mode = (GameMode)m;
            var tab = ScreenKit.Button(card, "Mode" + m, m.ToString(CultureInfo.InvariantCulture), ButtonStyle.Blue, new Vector2(0.5f, 1f),
                new Vector2((m - (FirstMode + LastMode) * 0.5f) * 170f, -150f), new Vector2(140, 96), () => SwitchMode(mode), fontSize: 56f);
            tabs.Add(tab);
        }
        modeTabs = tabs.ToArray();

        // The open mode: the tiles and the page buttons.
        var open = ScreenKit.Fill(card, "Unlocked");
        unlockObj = open;
        var tile = new Vector2(190, 180);
        const float step = 200f;
        var list = new List<LevelButton>();
        for (var i = 0; i < levelPerPage; i++)
        {
            int col = i % Columns, row = i / Columns;
            var go = ScreenKit.Node(open.transform, "Tile" + i, new Vector2(0.5f, 1f),
                new Vector2((col - (Columns - 1) * 0.5f) * 222f, -300f - row * step), tile);
            var b = go.AddComponent<LevelButton>();
            b.Build(tile);
            list.Add(b);
        }
        buttons = list.ToArray();
        // The page row (its buttons show the page they lead to) with the mode's progress between them.
        const float pageRow = 235f;
        prevBtn = MetaKit.IconButton(open.transform, "Previous", MetaIconKind.ArrowLeft, ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-390, pageRow), 100f, Previous).gameObject;
        nextBtn = MetaKit.IconButton(open.transform, "Next", MetaIconKind.ArrowRight, ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(390, pageRow), 100f, Next).gameObject;
        previousText = ScreenKit.Text(open.transform, "PreviousPage", "", 44f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(-280, pageRow), new Vector2(100, 70));
        nextText = ScreenKit.Text(open.transform, "NextPage", "", 44f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(280, pageRow), new Vector2(100, 70));

        // Below the tiles: the way back to the main levels.
        progressText = ScreenKit.Text(open.transform, "Progress", "", 52f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, pageRow), new Vector2(440, 80));
        var main = ScreenKit.Button(open.transform, "PlayNormal", "", ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(-225, 100),
            new Vector2(420, ScreenKit.ButtonHeight), PlayNormalLevel, IconKind.Home);
        mainLevelText = MetaKit.Label(main);
        // The mode's own button: its next level, or the random-level offer once every open level is solved.
        var play = ScreenKit.Button(open.transform, "PlayMode", "/Common/PlayText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(225, 100),
            new Vector2(420, ScreenKit.ButtonHeight), () => { }, IconKind.Play);
        modeButton = play.gameObject.AddComponent<ModeButton>();
        modeButton.button = play;
        modeButton.notiObj = ScreenKit.Badge(play.transform, "Noti", "!", new Vector2(-6, -6), 60f).transform.parent!.gameObject;
        play.onClick.AddListener(PlayMode);

        // The locked mode: a padlock over the mode's picture, why, and the main level to go on with.
        var locked = ScreenKit.Fill(card, "Locked");
        lockObj = locked;
        var preview = ScreenKit.Node(locked.transform, "Preview", new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(680, 470));
        modePreviewImg = preview.AddComponent<HouseAdArt>();
        modePreviewImg.creative = HouseAdCreative.LevelPreview;
        modePreviewImg.raycastTarget = false;
        var padlock = ScreenKit.Node(locked.transform, "Padlock", new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(220, 220)).AddComponent<MetaIcon>();
        padlock.icon = MetaIconKind.Lock;
        padlock.color = UIPalette.GoldTop;
        lockText = ScreenKit.Text(locked.transform, "Why", "/Challenge/LockedText", 56f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(840, 230));
        var normal = ScreenKit.Button(locked.transform, "PlayNormal", "", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 100),
            new Vector2(640, ScreenKit.ButtonHeight), PlayNormalLevel, IconKind.Play);
        normalLevelText = MetaKit.Label(normal);
        lockObj.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Lists <paramref name="mode"/> at the page of its next level; a mode without an open level (and the test switch
    /// off) shows the locked page. Ignored while a level is being started from the home screen.
    /// </summary>
    public void SetUp(GameMode mode)
    {
        if (MenuController.Instance?.home is { isStarted: true }) return;
        currentMode = mode;
        var total = ChallengeLevels.Count(mode);
        current = Math.Max(0, Math.Min(PrefInfo.GetTotalUnlockedLevel(mode), total - 1) / levelPerPage);
        if (modeNameText != null)
        {
            modeNameText.text = ChallengeLevels.Title(mode);
            LocalizedText.Apply(modeNameText);
        }
        PageLook(total);
        TabLook();
        var controller = Controller.Instance;
        var mainLevel = " " + ChallengeLevels.Next(GameMode.ZurazEved).ToString(CultureInfo.InvariantCulture);
        LocalizedText.Set(mainLevelText, "/Common/LevelText", mainLevel);
        var done = Math.Clamp(PrefInfo.GetTotalUnlockedLevel(mode) - 1, 0, total);
        LocalizedText.Set(progressText, "/Challenge/ProgressText", " " + done.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture));
        if ((controller?.GetMaxLevel(mode) ?? 0) < 1 && controller is not { isTest: true })
        {
            lockObj?.SetActive(true);
            unlockObj?.SetActive(false);
            LocalizedText.Set(normalLevelText, "/Common/LevelText", mainLevel);
        }
        else
        {
            PrepareButton(mode);
            lockObj?.SetActive(false);
            unlockObj?.SetActive(true);
            if (modeButton != null)
            {
                // Refreshed for the mode now listed (its marker of unplayed levels).
                modeButton.mode = mode;
                modeButton.gameObject.SetActive(false);
                modeButton.gameObject.SetActive(true);
            }
        }
        if (!IsShown) Show();
    }

    // The page buttons show only when the mode has more than a page; the locked page's picture is cleared.
    private void PageLook(int total)
    {
        var paged = total > levelPerPage;
        nextBtn?.SetActive(paged);
        prevBtn?.SetActive(paged);
        if (modePreviewImg != null) modePreviewImg.skinIndex = Math.Max(0, (int)currentMode - 1);
        var pages = LastPage(total) + 1;
        previousText?.gameObject.SetActive(paged);
        nextText?.gameObject.SetActive(paged);
        if (previousText != null) previousText.text = ((current + pages - 1) % pages + 1).ToString(CultureInfo.InvariantCulture);
        if (nextText != null) nextText.text = ((current + 1) % pages + 1).ToString(CultureInfo.InvariantCulture);
    }

    private int LastPage(int total) => Math.Max(0, (total - 1) / levelPerPage);

    /// <summary>Fills the tiles of the current page: open up to the mode's open level, the open level itself marked current.</summary>
    public void PrepareButton(GameMode mode)
    {
        var total = ChallengeLevels.Count(mode);
        var controller = Controller.Instance;
        var open = Math.Min(Math.Min(PrefInfo.GetTotalUnlockedLevel(mode), total), controller?.GetMaxLevel(mode) ?? 0);
        var isTest = controller is { isTest: true };
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = levelPerPage * current + i;
            var number = index + 1;
            if (i >= levelPerPage || number > total)
            {
                buttons[i].gameObject.SetActive(false);
                continue;
            }
            buttons[i].SetUp(index, number == open, isTest || number <= open);
            buttons[i].gameObject.SetActive(true);
        }
    }

    /// <summary>The next page, the first after the last.</summary>
    public void Next()
    {
        ScreenKit.Click();
        var total = ChallengeLevels.Count(currentMode);
        current = current + 1 > LastPage(total) ? 0 : current + 1;
        PrepareButton(currentMode);
        PageLook(total);
    }

    /// <summary>The previous page, the last before the first.</summary>
    public void Previous()
    {
        ScreenKit.Click();
        var total = ChallengeLevels.Count(currentMode);
        current = current - 1 < 0 ? LastPage(total) : current - 1;
        PrepareButton(currentMode);
        PageLook(total);
    }

    /// <summary>A mode tab: lists that challenge mode.</summary>
    public void SwitchMode(GameMode mode)
    {
        ScreenKit.Click();
        SetUp(mode);
    }

    // The tab of the listed mode stands out.
    private void TabLook()
    {
        for (var i = 0; i < modeTabs.Length; i++)
        {
            var box = modeTabs[i].GetComponent<UIBox>();
            if (box == null) continue;
            var (top, bottom) = UIPalette.Of(FirstMode + i == (int)currentMode ? ButtonStyle.Purple : ButtonStyle.Grey);
            box.topColor = top;
            box.color = bottom;
        }
    }

    /// <summary>An open tile: the list closes and its level starts.</summary>
    public void OnSelected(LevelButton button)
    {
        Close();
        Controller.Instance?.PlayChallenge(button.level + 1, currentMode, true);
    }

    /// <summary>The locked page's button: the list closes and the next main level starts.</summary>
    public void PlayNormalLevel()
    {
        ScreenKit.Click();
        Close();
        Controller.Instance?.PlayChallenge(ChallengeLevels.Next(GameMode.ZurazEved), GameMode.ZurazEved, true);
    }

    /// <summary>The mode's play button: the list closes for the mode's next level, or for the random-level offer once all are solved.</summary>
    public void PlayMode()
    {
        Close();
        modeButton?.OnSelected();
    }

    /// <summary>The close button: the list closes and an interstitial advert is asked for.</summary>
    public void OnClickQuitBtn()
    {
        ScreenKit.Click();
        Close();
        MasterControl.ShowInterstitialAd(null);
    }

    public override void OnBack() => OnClickQuitBtn();
}
