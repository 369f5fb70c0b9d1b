using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The level list: the levels of a mode in pages of 12, one page at a time in a carousel of three pages (previous,
/// current, next) that slides left or right and wraps around from the last page to the first. Only the three pages
/// are ever filled, so paging costs the same with any number of levels. The play button starts the current level.
/// </summary>
public sealed class SelectLevelPanel : Panel
{
    /// <summary>Width of one page in the carousel, reference pixels.</summary>
    public const float PageWidth = 920f;

    /// <summary>Seconds a slide takes.</summary>
    public const float SlideTime = 0.28f;

    [ThreadStatic] private static SelectLevelPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static SelectLevelPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    /// <summary>The swipe detector of the panel (optional).</summary>
    public Hero.SwiftController? sController;

    /// <summary>The previous, current and next page, in this order.</summary>
    [DontSerialize] public List<PageController> listPages = new();

    public GameMode mode;
    [DontSerialize] public UIText? chapterTmp;
    [DontSerialize] public UIText? levelPlayTmp;
    [DontSerialize] public Transform? holder;

    public int prevChap;
    public int chapter;
    public int nextChap;
    public bool isWaitting;
    public int totalChap;
    public int currentLevel;

    /// <summary>Direction of the slide under way: +1 to the next page, −1 to the previous one, 0 for none.</summary>
    [DontSerialize] public int sliding;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "", new Vector2(1000, 1540), -60f);
        chapterTmp = ScreenKit.TitleOf(card);
        var view = ScreenKit.Node(card, "Pages", new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(PageWidth, 1200));
        view.AddComponent<UIMask>().showMaskGraphic = false;
        view.AddComponent<UIImage>().color = Color.clear;
        holder = ScreenKit.Node(view.transform, "Holder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth, 1200)).transform;
        for (int p = 0; p < 3; p++)
        {
            var page = ScreenKit.Node(holder, "Page" + p, new Vector2(0.5f, 0.5f), new Vector2((p - 1) * PageWidth, 0), new Vector2(PageWidth, 1200));
            var pc = page.AddComponent<PageController>();
            for (int i = 0; i < 12; i++)
            {
                int col = i % 3, row = i / 3;
                var tile = ScreenKit.Node(page.transform, "L" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((col - 1) * 285f, 435f - row * 290f), new Vector2(245, 245));
                var b = tile.AddComponent<LevelBtn>();
                b.Build(245f);
                pc.listBtns.Add(b);
            }
            listPages.Add(pc);
        }
        MetaKit.IconButton(card, "Previous", MetaIconKind.ArrowLeft, ButtonStyle.Blue, new Vector2(0f, 0f), new Vector2(120, 150), 130f, OnClickPrevious);
        MetaKit.IconButton(card, "Next", MetaIconKind.ArrowRight, ButtonStyle.Blue, new Vector2(1f, 0f), new Vector2(-120, 150), 130f, OnClickNext);
        var play = ScreenKit.Button(card, "Play", "", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, ScreenKit.ButtonHeight), OnClickPlayBtn, IconKind.Play);
        levelPlayTmp = MetaKit.Label(play);
        ScreenKit.IconButton(card, "Home", IconKind.Home, ButtonStyle.Red, new Vector2(0f, 1f), new Vector2(40, -20), 120f, OnClickHome);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static int TotalLevels() => LevelManager.Instance?.GetTotalLevel((int)GameMode.ZurazEved) ?? 0;

    /// <summary>Opens the list for <paramref name="m"/> on the page of the level to play next.</summary>
    public void SetUp(GameMode m)
    {
        var total = TotalLevels();
        totalChap = Math.Max(1, total / 12 + (total % 12 > 0 ? 1 : 0));
        if (sController != null) sController.isClick = false;
        mode = m;
        isWaitting = false;
        sliding = 0;
        currentLevel = Math.Max(1, Math.Min(PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved), total));
        chapter = Math.Min((currentLevel + 11) / 12, totalChap);
        MyDebug.Log(chapter + "Chapppp");
        SetInfo();
        LocalizedText.Set(levelPlayTmp, "/Common/LevelText", " " + currentLevel.ToString(CultureInfo.InvariantCulture));
        FillAll();
        Show();
        SoundManager.Instance?.PlaySFX(SFX.popUpOpen, 1f);
    }

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(GameMode mode)
    {
        if (Instance is { } p) p.SetUp(mode);
        else MyDebug.Log("SelectLevelPanel is not in the scene");
    }

    // The neighbours of the centre page (wrapping around) and the caption.
    private void SetInfo()
    {
        prevChap = chapter == 1 ? totalChap : chapter - 1;
        nextChap = chapter == totalChap ? 1 : chapter + 1;
        LocalizedText.Set(chapterTmp, "/Common/Page", " " + chapter.ToString(CultureInfo.InvariantCulture) + " / " + totalChap.ToString(CultureInfo.InvariantCulture));
    }

    private void FillAll()
    {
        if (listPages.Count < 3) return;
        listPages[0].SetUp(prevChap);
        listPages[1].SetUp(chapter);
        listPages[2].SetUp(nextChap);
        if (holder != null) holder.localPosition = Vector3.Zero;
    }

    public void OnClickNext()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Next();
    }

    public void OnClickPrevious()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Previous();
    }

    /// <summary>Slides to the next page (ignored while a slide runs).</summary>
    public void Next() => Slide(+1);

    /// <summary>Slides to the previous page (ignored while a slide runs).</summary>
    public void Previous() => Slide(-1);

    private void Slide(int dir)
    {
        if (isWaitting || sliding != 0 || listPages.Count < 3) return;
        isWaitting = true;
        sliding = dir;
        chapter = dir > 0 ? listPages[2].chap : listPages[0].chap;
        SetInfo();
        if (holder == null || !gameObject.activeInHierarchy)
        {
            Done();
            SetWait();
            return;
        }
        Tweens.MoveLocal(holder, new Vector3(-dir * PageWidth, 0, 0), SlideTime).SetEase(Ease.OutCubic).SetUnscaled().SetOwner(this).OnComplete(() =>
        {
            Done();
            SetWait();
        });
    }

    /// <summary>End of a slide: the middle page shows the new page and the carousel is back in place.</summary>
    public void Done()
    {
        sliding = 0;
        if (listPages.Count < 3) return;
        listPages[1].SetUp(chapter);
        if (holder != null) holder.localPosition = Vector3.Zero;
    }

    /// <summary>After a slide: taps are taken again, the neighbours show the pages around the new one.</summary>
    public void SetWait()
    {
        isWaitting = false;
        if (listPages.Count < 3) return;
        listPages[0].SetUp(prevChap);
        listPages[2].SetUp(nextChap);
    }

    /// <summary>The play button: the level to play next.</summary>
    public void OnClickPlayBtn()
    {
        Controller.Instance?.PlayChallenge(currentLevel, GameMode.ZurazEved, false);
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f);
        Close();
    }

    /// <summary>The home button: back to the home screen.</summary>
    public void OnClickHome()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (MenuController.Instance?.home is { } home)
        {
            home.SetUp();
            home.Show();
        }
        BackButtonController.UnRegister(this);
        Deactive();
    }

    /// <summary>To the coin shop.</summary>
    public void OnClickShopCoin()
    {
        BackButtonController.UnRegister(this);
        Deactive();
        CoinShopPanel.Instance?.SetUp();
    }

    public override void Close()
    {
        SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f);
        BackButtonController.UnRegister(this);
        Deactive();
    }

    /// <summary>The back key: home, as the home button.</summary>
    public override void OnBack() => OnClickHome();

    public override void Deactive()
    {
        if (holder != null)
        {
            Tweens.Kill(holder);
            holder.localPosition = Vector3.Zero;
        }
        isWaitting = false;
        sliding = 0;
        base.Deactive();
    }
}
