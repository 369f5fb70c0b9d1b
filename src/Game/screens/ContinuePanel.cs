using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The continue offer over the fail screen: a five-second count-down ring around the seconds left, a button that
/// continues after a rewarded advert, and "no thanks" once the count-down has run out.
/// </summary>
public sealed class ContinuePanel : Panel
{
    [ThreadStatic] private static ContinuePanel? instance;

    public static ContinuePanel? Instance => Live.Of(instance);

    private float timeCountdown = 5f;
    private float currentTime;

    [DontSerialize] public GameObject? noTksBtn;
    [DontSerialize] public UIText? timeText;
    [DontSerialize] public UIImage? fillImg;

    private Routine? countdown;

    /// <summary>Seconds left of the count-down.</summary>
    public float TimeLeft => currentTime;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Continue/TitleText", new Vector2(900, 1060));
        var ring = ScreenKit.Node(card, "Ring", new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(320, 320));
        var back = ring.AddComponent<UIImage>();
        back.color = UIPalette.CardInset;
        back.cornerRadius = 160f;
        back.raycastTarget = false;
        var fill = ScreenKit.Fill(ring.transform, "Fill");
        fillImg = fill.AddComponent<UIImage>();
        fillImg.color = UIPalette.Gold;
        fillImg.cornerRadius = 160f;
        fillImg.fillMethod = FillMethod.Radial360;
        fillImg.fillOrigin = 2;
        fillImg.raycastTarget = false;
        var inner = ScreenKit.Node(ring.transform, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240));
        var ib = inner.AddComponent<UIImage>();
        ib.color = UIPalette.CardTop;
        ib.cornerRadius = 120f;
        ib.outlineColor = UIPalette.Outline;
        ib.outlineWidth = 6f;
        ib.raycastTarget = false;
        timeText = ScreenKit.Text(inner.transform, "Seconds", "5", 150f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 200));
        ScreenKit.Button(card, "Continue", "/Continue/ContinueText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 330),
            new Vector2(600, ScreenKit.ButtonHeight), OnClickContinueBtn, IconKind.Video);
        var no = ScreenKit.Button(card, "NoThanks", "/Continue/NoThanksText", ButtonStyle.Grey, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(440, 120), OnClickNoTksBtn, fontSize: 52f);
        noTksBtn = no.gameObject;
        noTksBtn.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the offer and starts its count-down.</summary>
    public void SetUp()
    {
        if (fillImg != null) fillImg.fillAmount = 1f;
        Active();
        if (countdown != null) StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    // Runs at the end of every frame on real time, so it also counts over a paused level.
    private IEnumerator Countdown()
    {
        currentTime = timeCountdown;
        while (currentTime > 0f)
        {
            yield return new WaitForEndOfFrame();
            currentTime -= Time.unscaledDeltaTime;
            if (fillImg != null) fillImg.fillAmount = Math.Max(0f, currentTime / timeCountdown);
            if (timeText != null) timeText.text = ((int)Math.Max(0f, currentTime)).ToString(CultureInfo.InvariantCulture);
        }
        if (fillImg != null) fillImg.fillAmount = 0f;
        noTksBtn?.SetActive(true);
        countdown = null;
    }

    public void OnClickContinueBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (AdNetworkManager.IsTest)
        {
            OnReward();
            return;
        }
        MasterControl.ShowRewardedAd(ok =>
        {
            if (ok && gameObject.activeSelf) OnReward();
        });
    }

    /// <summary>The continue is paid: the offer and the fail screen under it close and the level starts again.</summary>
    public void OnReward()
    {
        BackButtonController.UnRegister(this);
        Deactive();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (ResultPanelFail.Instance is { IsShown: true } fail) fail.Close();
        GameController.Instance?.Retry();
    }

    public void OnClickNoTksBtn()
    {
        BackButtonController.UnRegister(this);
        Deactive();
    }
}
