/*
 * Drives the home screen and the panels reached from it by clicking named buttons, letting game
 * time pass and then checking panel fields, the settings store and the game controller. Most tests
 * start from AtHome, which seeds the store, fixes the wall clock and shows the home screen; those
 * about a level or its result start a ScreenWorld in that level. Panels are reached through static
 * Instance members, so a world must be built before they are read. The waits between clicks are
 * part of each test, since panels need time to open, slide and close.
 */
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

/// <summary>The home screen, the level list, the skin shop and the new-skin offer, driven by clicks on the shipped scene.</summary>
public class MetaScreensTests
{
    /// <summary>
    /// Exactly midday, so that the count-down to midnight reads 12:00:00. MetaFlowTests uses the
    /// same moment and expects its date in the save file.
    /// </summary>
    internal static readonly DateTime Noon = new(2027, 3, 10, 12, 0, 0);

    /// <summary>The game on its home screen, with a wall clock the test moves.</summary>
    internal static (ScreenWorld w, WallClock clock) AtHome(Action<ISettingsStore>? seed = null, DateTime? now = null)
    {
        var w = new ScreenWorld(seed: seed);
        var clock = WallClock.Fixed(now ?? Noon);
        // The clock is registered before Home.SetUp, so the screen is set up with the test's time
        // and not the machine's.
        w.World.Services.Set(clock);
        Home.Instance!.SetUp();
        Home.Instance.Show();
        w.Seconds(0.2f);
        return (w, clock);
    }

    /// <summary>The house video that a rewarded request opened is closed before its end.</summary>
    internal static void CloseVideoEarly(ScreenWorld w)
    {
        // Callers switch ScreenWorld.TestMode off before the click that asks for the advert. The
        // first wait lets the video open, and the last one lets the refused reward and the closing
        // panel settle before the caller checks that nothing was earned.
        w.Seconds(0.3f);
        var video = Pellmont.Game.Services.AdNetworkManager.Instance!.rewardedAd!;
        Assert.True(video.IsOpen, "no house video opened");
        Assert.True(video.Close());
        w.Seconds(0.4f);
    }

    [Fact]
    public void Home_FreshInstall_ShowsLevel1_TheWheelAndGiftMarkers_AndTheHeroInHisSkin()
    {
        // Skin0 holds the id of the worn skin, and the animation's skin name is that id as text: 4
        // gives "4".
        var (w, _) = AtHome(s => s.SetInt("Skin0", 4));
        var home = Home.Instance!;
        Assert.Equal("Level 1", home.levelText!.text);
        Assert.True(home.notiSpin!.activeSelf);
        Assert.True(home.notiGift!.activeSelf);
        Assert.Equal("4", home.animHome!.skin);
        Assert.Equal("idle", home.animHome.currentAnimation);
        // The greeting "idle" plays once and hands over to "idle_loop". AtHome has let only 0.2 s
        // pass, so the first check still sees the greeting and the second, 1.2 s later, sees the
        // loop.
        w.Seconds(1.2f);
        Assert.Equal("idle_loop", home.animHome.currentAnimation);
        Assert.Equal("New levels every week!", home.updateText!.text);
        // The waving hero (who fills his rect up to the raised hand) stays clear below the note (screen y grows upwards).
        var note = home.updateText.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect();
        var hero = home.animHome.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect();
        // y grows upwards, so y + height is the hero's top edge, and it may touch the note's lower
        // edge but not pass it.
        Assert.True(hero.y + hero.height <= note.y, $"the hero's top {hero.y + hero.height} reaches into the note from {note.y}");
        // The count-down runs to midnight of the wall clock.
        Assert.Equal("12:00:00", home.homeCountdownText!.text);
    }

    [Fact]
    public void Home_WithEveryLevelDone_DealsARandomLevel_AndTwoQuickPressesStartOneLevel()
    {
        var total = LevelManifest.Load(FlowWorldAssets).Counts[0];
        // The stored number is the next level to play, so total + 1 stands for every level done.
        var (w, _) = AtHome(s => s.SetInt("TotalUnlockedLevel_ZurazEved", total + 1));
        Assert.Equal("Random level", Home.Instance!.levelText!.text);
        Assert.True(Home.Instance.isRandom);
        // The caption must follow a language change without the screen being set up again. English
        // is chosen again afterwards to put the language back.
        Localization.Choose("es");
        Assert.Equal("Nivel al azar", Home.Instance.levelText.text);
        Localization.Choose("en");
        w.Click("Home/Play");
        Home.Instance.PlayNow(); // a second press while the first start is under way
        Assert.True(w.Until(() => GameController.Instance!.levelManager!.selectedLevelMap is { gameObject.activeInHierarchy: true }));
        Assert.Equal(1, GameController.Instance!.playCount);
        // The level is dealt at random, so only its range can be checked.
        Assert.InRange(GameController.Instance.currentLevel, 1, total);
    }

    private static string FlowWorldAssets => Pellmont.Game.Tests.Flow.FlowWorld.GameAssets;

    [Theory]
    [InlineData("Home/Levels", typeof(SelectLevelPanel))]
    [InlineData("Home/Shop", typeof(ShopPanel))]
    [InlineData("Home/Spin", typeof(SpinPanel))]
    [InlineData("Home/Gift", typeof(UIDailyGiftPanel))]
    [InlineData("Home/Settings", typeof(SettingPanel))]
    [InlineData("Home/FreeCoins", typeof(CoinShopPanel))]
    public void EveryMenuOfTheHomeScreen_OpensItsPanel_AndItsCloseComesBackHome(string button, Type panelType)
    {
        var (w, _) = AtHome();
        w.Click(button);
        w.Seconds(0.5f);
        // Single compares exact types and throws when the panel is missing from the manager or
        // registered twice.
        var panel = PanelManager.Instance!.panels.Single(p => p.GetType() == panelType);
        Assert.True(panel.IsOpenAndSteady, panelType.Name + " did not open");
        Assert.False(Home.Instance!.gameObject.activeSelf);
        // The back key is ignored for about a second after a panel opens. With the 0.5 s above,
        // the press comes 1.5 s after the click.
        w.Seconds(1f);
        w.Back();
        w.Seconds(0.6f);
        Assert.False(panel.IsShown, panelType.Name + " stayed open after the back key");
        Assert.True(Home.Instance.gameObject.activeSelf, "no home screen after " + panelType.Name);
        // A panel that slows or stops time while open must have restored normal speed by now.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LanguageSwitch_ChangesTheHomeCaptionAtOnce_AndIsStored()
    {
        var (w, _) = AtHome();
        w.Click("Home/Settings");
        w.Seconds(0.5f);
        w.Click("SettingPanel/Language");
        w.Seconds(0.5f);
        Assert.True(LanguagePanel.IsOpen);
        w.Click("LanguagePanel/Lang_fr");
        w.Seconds(0.2f);
        Assert.Equal("fr", w.Store.GetString("Language", ""));
        // The home screen is hidden behind the settings here, yet its caption must already be in
        // the new language.
        Assert.Equal("Niveau 1", Home.Instance!.levelText!.text);
        Assert.Equal("FRENCH", SettingPanel.Instance!.langText!.text);
        Assert.Equal("fr", SettingPanel.Instance.flagImg!.code);
        // The picked language has the highlight colour and the former one is back to the default,
        // so exactly one of these two looks chosen.
        Assert.Equal(LanguagePanel.Instance!.pickC, LanguagePanel.Instance.dict["fr"].color);
        Assert.Equal(LanguagePanel.Instance.defC, LanguagePanel.Instance.dict["en"].color);
    }

    /// <summary>
    /// With 12 levels to a page, 12 is the last tile of page 1 and a boss, and 13 is the first of
    /// page 2. An empty firstLocked skips the check of a locked tile; after 12 there is none left
    /// on the page.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, "L2")]
    [InlineData(12, 1, 12, "")]
    [InlineData(13, 2, 13, "")]
    public void LevelList_OpensOnThePageOfTheNextLevel_WithItCurrentAndTheRestLocked(int unlocked, int page, int current, string firstLocked)
    {
        var (w, _) = AtHome(s => s.SetInt("TotalUnlockedLevel_ZurazEved", unlocked));
        w.Click("Home/Levels");
        w.Seconds(0.5f);
        var list = SelectLevelPanel.Instance!;
        Assert.Equal(page, list.chapter);
        Assert.Equal(current, list.currentLevel);
        var total = LevelManager.Instance!.GetTotalLevel(0);
        // Rounds up to whole pages: 24 levels give 35 / 12 = 2, and 25 give 36 / 12 = 3.
        Assert.Equal((total + 11) / 12, list.totalChap);
        // The carousel wraps: left of page 1 is the last page.
        Assert.Equal(page == 1 ? list.totalChap : page - 1, list.prevChap);
        // The middle entry of listPages is the page in view, and its tiles are refilled with the
        // levels of the current chapter.
        var centre = list.listPages[1].listBtns;
        // Tiles beyond the last level are inactive, so they are left out before a tile is looked
        // up by its level.
        var tile = centre.Single(b => b.gameObject.activeSelf && b.level == current);
        Assert.False(tile.isLock);
        Assert.Equal(current % 12 == 0, tile.isBoss);
        if (firstLocked.Length > 0) Assert.True(centre.Single(b => b.name == firstLocked).isLock);
        Assert.All(centre.Where(b => b.gameObject.activeSelf && b.level < current), b => Assert.False(b.isLock));
        Assert.Equal("Level " + current, list.levelPlayTmp!.text);
    }

    [Fact]
    public void LevelList_TwoQuickNexts_SlideOnePage_ALockedLevelSaysSo_AndALevelOfPage2Plays()
    {
        var (w, _) = AtHome(s => s.SetInt("TotalUnlockedLevel_ZurazEved", 3));
        w.Click("Home/Levels");
        w.Seconds(0.5f);
        var list = SelectLevelPanel.Instance!;
        w.Click("SelectLevelPanel/Next");
        // The second click arrives while the page is still sliding and must be dropped. The
        // chapter ends at 2, not 3, and isWaitting is false again once the slide is over.
        w.Click("SelectLevelPanel/Next");
        w.Seconds(0.6f);
        Assert.Equal(2, list.chapter);
        Assert.False(list.isWaitting);
        // After a slide the middle page again holds the chapter in view, so its first tile is
        // level 13.
        Assert.Equal(13, list.listPages[1].listBtns[0].level);
        w.Click("SelectLevelPanel/L13");
        w.Seconds(0.5f);
        Assert.True(MessagePanel.IsOpen);
        Assert.Contains("locked", MessagePanel.Instance!.messageText!.text);
        // The click on the locked tile gave a message only and started no level.
        Assert.Equal(0, GameController.Instance!.playCount);
        w.Click("MessagePanel/OK");
        w.Seconds(0.5f);
        w.Click("SelectLevelPanel/Previous");
        w.Seconds(0.6f);
        Assert.Equal(1, list.chapter);
        w.Click("SelectLevelPanel/L2");
        Assert.True(w.Until(() => GameController.Instance.playCount == 1));
        Assert.Equal(2, GameController.Instance.currentLevel);
        Assert.False(list.IsShown);
    }

    [Fact]
    public void Shop_BuyingWithExactlyThePrice_LeavesNothing_WearsIt_AndTheHeroWearsItInTheLevel()
    {
        var (w, _) = AtHome(s => s.SetInt("Coin", 300));
        w.Click("Home/Shop");
        w.Seconds(0.5f);
        w.Click("ShopPanel/Buy1");
        w.Seconds(0.2f);
        // The fallback of -1 differs from the expected 0, so a missing key can't pass for an empty
        // purse. The later checks for skin 0 use the same trick.
        Assert.Equal(0, w.Store.GetInt("Coin", -1));
        Assert.Equal(1, w.Store.GetInt("Lock_0_1", 0));
        Assert.Equal(1, w.Store.GetInt("Skin0", 0));
        var shop = ShopPanel.Instance!;
        Assert.Equal("WORN", shop.buttons[1].priceText!.text);
        Assert.Equal("WEAR", shop.buttons[0].priceText!.text);
        Assert.Equal("1", shop.heroAni!.skin);
        // One coin short: the message, and nothing changes.
        CoinManager.SetBalance(599);
        w.Click("ShopPanel/Buy3");
        w.Seconds(0.5f);
        Assert.True(MessagePanel.IsOpen);
        Assert.Equal(599, w.Store.GetInt("Coin", -1));
        Assert.False(w.Store.HasKey("Lock_0_3"));
        Assert.Equal(1, w.Store.GetInt("Skin0", 0));
        w.Click("MessagePanel/OK");
        w.Seconds(0.5f);
        // Pressing the owned skin 0 wears it again at once.
        w.Click("ShopPanel/Skin0");
        Assert.Equal(0, w.Store.GetInt("Skin0", -1));
        Assert.Equal("WORN", shop.buttons[0].priceText!.text);
        w.Click("ShopPanel/Skin1");
        Assert.Equal(1, w.Store.GetInt("Skin0", -1));
        // The hero of a level wears the skin too.
        w.Click("ShopPanel/Close");
        w.Seconds(0.5f);
        w.Click("Home/Play");
        // The level loads over several steps, so the hero is awaited before his skin is read.
        Assert.True(w.Until(() => MainController.Instance is { isDead: false }));
        Assert.Equal("1", MainController.Instance!.anim!.skin);
    }

    [Fact]
    public void Shop_AnAdvertSkin_CountsEveryAdvertAcrossVisits_AndIsWornOnTheLast()
    {
        var (w, _) = AtHome();
        // In this mode an advert is rewarded within the click itself, which is why the captions
        // are checked with no time passing in between.
        ScreenWorld.TestMode(true);
        w.Click("Home/Shop");
        w.Seconds(0.5f);
        var slot = ShopPanel.Instance!.buttons[2];
        Assert.Equal("WATCH\n0/3 ADS", slot.priceText!.text);
        w.Click("ShopPanel/Buy2");
        Assert.Equal("WATCH\n1/3 ADS", slot.priceText.text);
        w.Click("ShopPanel/Close");
        w.Seconds(0.5f);
        w.Click("Home/Shop");
        w.Seconds(0.5f);
        // The count survived closing the shop, because it comes from the store when the panel
        // opens again. The same button object is reused, so slot stays valid.
        Assert.Equal("WATCH\n1/3 ADS", slot.priceText.text);
        w.Click("ShopPanel/Buy2");
        Assert.Equal("WATCH\n2/3 ADS", slot.priceText.text);
        Assert.False(PrefInfo.IsUnlocked(2, 0));
        w.Click("ShopPanel/Buy2");
        // The third advert reaches the total, and in that one step the skin is counted, unlocked
        // and worn.
        Assert.Equal(3, w.Store.GetInt("SkinAds2", 0));
        Assert.True(PrefInfo.IsUnlocked(2, 0));
        Assert.Equal(2, w.Store.GetInt("Skin0", 0));
        Assert.Equal("WORN", slot.priceText.text);
    }

    [Fact]
    public void Shop_AFailedAdvert_CountsNothing()
    {
        var (w, _) = AtHome();
        // With test mode off the request opens a house video that has to be watched to its end.
        ScreenWorld.TestMode(false);
        w.Click("Home/Shop");
        w.Seconds(0.5f);
        w.Click("ShopPanel/Buy2");
        w.Seconds(0.5f);
        // The house advert plays; closing it early earns nothing.
        CloseVideoEarly(w);
        Assert.Equal(0, w.Store.GetInt("SkinAds2", 0));
        Assert.False(PrefInfo.IsUnlocked(2, 0));
    }

    [Fact]
    public void NewSkinOffer_TheFirstIsFree_LaterOnesNeedAnAdvert_AndTheDeclineShowsAfter2s()
    {
        var (w, _) = AtHome();
        var offer = NewSkinPanel.Instance!;
        offer.SetUp(5, true);
        w.Seconds(0.5f);
        Assert.True(offer.freeObj!.activeSelf);
        Assert.False(offer.loseItObj!.activeSelf);
        // 0.5 + 1.7 = 2.2 s after the opening, just past the 2 s for which the decline button
        // stays hidden.
        w.Seconds(1.7f);
        Assert.True(offer.loseItObj.activeSelf);
        // The offer has been counted in the store, and that is what makes the second offer below
        // cost an advert.
        Assert.Equal(1, w.Store.GetInt("FREESKIN", 0));
        w.Click("NewSkinPanel/Claim");
        Assert.True(PrefInfo.IsUnlocked(5, 0));
        Assert.Equal(5, w.Store.GetInt("Skin0", 0));
        // The button is locked after a claim, so a second press can't claim again while the panel
        // is on its way to closing itself.
        Assert.False(offer.adsBtn!.interactable);
        w.Seconds(2.5f);
        Assert.False(offer.IsShown);

        offer.SetUp(6, true);
        w.Seconds(0.5f);
        Assert.False(offer.freeObj.activeSelf);
        ScreenWorld.TestMode(false);
        w.Click("NewSkinPanel/Claim");
        w.Seconds(0.3f);
        MetaScreensTests.CloseVideoEarly(w);
        // Closing the video early leaves skin 6 locked, although the claim was pressed.
        Assert.False(PrefInfo.IsUnlocked(6, 0));
    }

    [Fact]
    public void EverySkin_IsDrawnDifferently_ByColourAndHeadwear()
    {
        var skins = SkinPref.Default.listSkins;
        // The drawing data and the shop list are matched by index, so they must have the same
        // length.
        Assert.Equal(ItemList.Default.skinList.Count, skins.Count);
        Assert.True(skins.Count >= 8);
        Assert.Equal(skins.Count, skins.Select(s => s.body.color).Distinct().Count());
        // Skin 0 is skipped. Among the rest, Count - 1 distinct accessories other than None means
        // that each has one and no two share it.
        Assert.Equal(skins.Count - 1, skins.Skip(1).Select(s => s.accessory).Where(a => a != SkinAccessory.None).Distinct().Count());
        // Each skin after 0 needs a way to be earned: a number of adverts above zero or a price
        // above zero.
        Assert.All(ItemList.Default.skinList.Skip(1), i => Assert.True(i.isAds ? i.totalAds > 0 : i.price > 0, i.name));
    }

    [Fact]
    public void ScrollBack_CountsTheLevelBackByThree_ThenRetries()
    {
        var w = new ScreenWorld(startLevel: 2);
        var panel = ScrollBackPanel.Instance!;
        // The panel counts back by three from this level, so 5 ends at 2, the level this world was
        // started in.
        panel.currentLevel = 5;
        panel.SetUp();
        var shown = new List<string>();
        // 300 single steps, with the caption noted only when it changes, so the list shows the
        // order of the numbers and not how long each stayed.
        for (int i = 0; i < 60 * 5; i++)
        {
            w.Host.Step();
            var t = panel.currentLevelText!.text;
            if (shown.Count == 0 || shown[^1] != t) shown.Add(t);
        }
        Assert.Equal(["05", "04", "03", "02"], shown);
        Assert.False(panel.IsShown);
        // The first play came from starting the world in level 2, the second from the retry at the
        // end of the count-down.
        Assert.Equal(2, GameController.Instance!.playCount);
        // Numbers are padded to two digits, and longer ones are left whole.
        Assert.Equal("07", ScrollBackPanel.GetLevel(7));
        Assert.Equal("120", ScrollBackPanel.GetLevel(120));
    }

    [Fact]
    public void AFullSkinBarAfterAWin_OffersALockedSkinForAnAdvert()
    {
        var w = new ScreenWorld(startLevel: 3, seed: s =>
        {
            // The bar starts close enough to full that a single win fills it.
            s.SetInt("CurrentProgress", 90);
            s.SetInt("TotalUnlockedLevel_ZurazEved", 3);
        });
        w.Win();
        Assert.True(w.Until(() => NewSkinPanel.IsOpen, 4f), "no new-skin offer after the bar filled");
        var offer = NewSkinPanel.Instance!;
        // Which locked skin is offered is not fixed, so the test accepts ids 1 to 7 and then
        // checks that the player doesn't own it yet.
        Assert.InRange(offer.currentId, 1, 7);
        Assert.False(PrefInfo.IsUnlocked(offer.currentId, 0));
        Assert.True(offer.adsGroup!.activeSelf);
        // The bar starts again from 0 once the offer is made. The -1 fallback would show up if the
        // key had been lost.
        Assert.Equal(0, w.Store.GetInt("CurrentProgress", -1));
    }
}
