using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Services;

/// <summary>
/// A full-screen house advert over everything: the interstitial (a tip, a level preview or a skin teaser that can
/// be closed after <see cref="closeDelay"/> seconds) or, with <see cref="rewarded"/>, the rewarded card, whose
/// count-down of <see cref="duration"/> seconds must run to its end for the reward; it can be closed at any time,
/// but closed early it earns nothing. The level is paused while a card shows; the back key closes a card that
/// may be closed. Times are real seconds.
/// </summary>
public sealed class HouseAdCard : Component, IBack
{
    public bool rewarded;

    /// <summary>Seconds before the interstitial can be closed.</summary>
    public float closeDelay = 3f;

    /// <summary>Seconds the rewarded count-down runs.</summary>
    public float duration = 10f;

    /// <summary>Opened, reward earned (the count-down ended) and closed (with whether the reward was earned).</summary>
    [DontSerialize] public Action? onOpened, onReward;
    [DontSerialize] public Action<bool>? onClosed;

    [DontSerialize] public float elapsed;
    [DontSerialize] public bool rewardEarned;

    private static readonly string[] Tips = ["/HouseAd/Tip1", "/HouseAd/Tip2", "/HouseAd/Tip3"];

    private HouseAdArt? art;
    private UIText? title, message, countText;
    private UIProgressBar? bar;
    private GameObject? closeButton, collectButton, okButton, closeTimer;
    private float timeScaleBefore = 1f;
    private bool open;

    /// <summary>True while the card shows.</summary>
    public bool IsOpen => open;

    /// <summary>True once the player may close the card.</summary>
    public bool CanClose => rewarded || elapsed >= closeDelay;

    /// <summary>Seconds left on the rewarded count-down.</summary>
    public float Remaining => Math.Max(0f, duration - elapsed);

    /// <summary>Builds the card's look under this object (once).</summary>
    public void Build()
    {
        if (art != null) return;
        var rect = gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
        rect.Stretch();
        gameObject.AddComponent<UIImage>().color = new Color(0.09f, 0.06f, 0.16f, 0.9f);
        var card = ScreenKit.Node(transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(980, 1640));
        ScreenKit.Box(card, UIPalette.CardTop, UIPalette.Card, 64f, 9f, 18f).highlight = 0f;
        var mark = ScreenKit.Node(card.transform, "AdMark", new Vector2(0f, 1f), new Vector2(110, -70), new Vector2(150, 70));
        ScreenKit.Box(mark, UIPalette.GoldTop, UIPalette.Gold, 20f, 5f, 4f).highlight = 0f;
        ScreenKit.AddText(ScreenKit.Fill(mark.transform, "Text", 8, 6, 8, 6), "/HouseAd/AdMark", 44f, Color.white, Engine.Graphics.TextAlignment.Center, 4f, true, false);
        title = ScreenKit.Text(card.transform, "Title", "", 96f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(820, 140));
        var artGo = ScreenKit.Node(card.transform, "Art", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(860, 760));
        art = artGo.AddComponent<HouseAdArt>();
        art.raycastTarget = false;
        message = ScreenKit.Text(card.transform, "Message", "", 58f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 500), new Vector2(840, 200));
        var barGo = ScreenKit.Node(card.transform, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 345), new Vector2(760, 56));
        bar = barGo.AddComponent<UIProgressBar>();
        bar.color = UIPalette.Green;
        bar.outlineColor = UIPalette.Outline;
        bar.raycastTarget = false;
        countText = ScreenKit.Text(card.transform, "Count", "", 64f, UIPalette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(800, 100));
        closeButton = ScreenKit.IconButton(card.transform, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-90, -90),
            ScreenKit.IconButtonSize, () => Close()).gameObject;
        closeTimer = ScreenKit.Node(card.transform, "CloseTimer", new Vector2(1f, 1f), new Vector2(-90, -90), new Vector2(ScreenKit.IconButtonSize, ScreenKit.IconButtonSize));
        ScreenKit.Box(closeTimer, UIPalette.GreyTop, UIPalette.Grey, ScreenKit.IconButtonSize * 0.5f, 6f, 6f).highlight = 0f;
        ScreenKit.AddText(ScreenKit.Fill(closeTimer.transform, "Seconds", 10, 10, 10, 10), "3", 64f, Color.white, Engine.Graphics.TextAlignment.Center, 4f, true, false);
        collectButton = ScreenKit.Button(card.transform, "Collect", "/HouseAd/CollectText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 130),
            new Vector2(520, ScreenKit.ButtonHeight), () => Close(), IconKind.Check).gameObject;
        okButton = ScreenKit.Button(card.transform, "Ok", "/Common/OkText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 130),
            new Vector2(420, ScreenKit.ButtonHeight), () => Close()).gameObject;
    }

    /// <summary>
    /// Shows the card with <paramref name="creative"/>; <paramref name="level"/> is the level a preview names (for a
    /// tip, which tip), <paramref name="skin"/> the teaser's skin.
    /// </summary>
    public void Show(HouseAdCreative creative, int level, int skin)
    {
        Build();
        elapsed = 0f;
        rewardEarned = false;
        art!.creative = creative;
        art.skinIndex = skin;
        var (titleKey, messageKey, suffix) = creative switch
        {
            HouseAdCreative.Tip => ("/HouseAd/TipTitle", Tips[level % Tips.Length], ""),
            HouseAdCreative.LevelPreview => ("/Common/LevelText", "/HouseAd/LevelMessage", " " + level.ToString(CultureInfo.InvariantCulture)),
            _ => ("/HouseAd/SkinTitle", "/HouseAd/SkinMessage", ""),
        };
        LocalizedText.Set(title, titleKey, suffix);
        LocalizedText.Set(message, messageKey);
        gameObject.SetActive(true);
        open = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        BackButtonController.Register(this, true);
        Refresh();
        onOpened?.Invoke();
    }

    protected override void Update()
    {
        if (!open) return;
        elapsed += Time.unscaledDeltaTime;
        if (rewarded && !rewardEarned && elapsed >= duration)
        {
            rewardEarned = true;
            SoundManager.Instance?.PlaySFX(SFX.purchase, 1f);
            onReward?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        if (rewarded)
        {
            bar!.gameObject.SetActive(true);
            bar.value = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            if (rewardEarned) LocalizedText.Set(countText, "/HouseAd/RewardEarnedText");
            else LocalizedText.Set(countText, "/HouseAd/RewardInText", " " + ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture));
            countText!.gameObject.SetActive(!rewardEarned);
            collectButton!.SetActive(rewardEarned);
            okButton!.SetActive(false);
            closeButton!.SetActive(!rewardEarned);
            closeTimer!.SetActive(false);
            if (rewardEarned) LocalizedText.Set(message, "/HouseAd/RewardEarnedText");
        }
        else
        {
            bar!.gameObject.SetActive(false);
            countText!.gameObject.SetActive(false);
            collectButton!.SetActive(false);
            okButton!.SetActive(CanClose);
            closeButton!.SetActive(CanClose);
            closeTimer!.SetActive(!CanClose);
            if (!CanClose && closeTimer.GetComponentInChildren<UIText>() is { } seconds)
                seconds.text = ((int)MathF.Ceiling(closeDelay - elapsed)).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Closes the card when it may be closed; reports whether the reward was earned. False while it may not close yet.</summary>
    public bool Close()
    {
        if (!open || !CanClose) return false;
        open = false;
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        BackButtonController.UnRegister(this);
        gameObject.SetActive(false);
        if (Time.timeScale == 0f) Time.timeScale = timeScaleBefore;
        onClosed?.Invoke(rewardEarned);
        return true;
    }

    public void OnBack()
    {
        if (!Close()) BackButtonController.Register(this, true);
    }
}
