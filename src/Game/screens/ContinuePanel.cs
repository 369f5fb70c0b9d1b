using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The continue offer over the fail screen: a five-second count-down ring around the seconds left (a
/// <see cref="CountdownTimer"/>), a button that continues after a rewarded advert, and "no thanks" once the
/// count-down has run out (in the main mode, with a heart left; the back key declines in any case).
/// </summary>
public sealed class ContinuePanel : Panel
{
    [ThreadStatic] private static ContinuePanel? instance;

    public static ContinuePanel? Instance => Live.Of(instance);

    [DontSerialize] public GameObject? noTksBtn;
    [DontSerialize] public UIText? timeText;
    [DontSerialize] public UIImage? fillImg;

    /// <summary>The count-down ring (five seconds), which shows the decline button when it has run out.</summary>
    [DontSerialize] public CountdownTimer? timer;

    /// <summary>Seconds left of the count-down.</summary>
    public float TimeLeft => timer?.currentTime ?? 0f;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        // The card is the fail screen's size, so that the offer covers it whole: no second title peeking out behind.
        var card = ScreenKit.Card(gameObject, "/Continue/TitleText", ResultPanelFail.CardSize);
        var ring = ScreenKit.Node(card, "Ring", new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(340, 340));
        var back = ring.AddComponent<UIImage>();
        back.color = UIPalette.CardInset;
        back.cornerRadius = 170f;
        back.raycastTarget = false;
        var fill = ScreenKit.Fill(ring.transform, "Fill");
        fillImg = fill.AddComponent<UIImage>();
        fillImg.color = UIPalette.Gold;
        fillImg.cornerRadius = 170f;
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
        timer = ring.AddComponent<CountdownTimer>();
        timer.timeCountdown = 5f;
        timer.timerText = timeText;
        timer.countdownImg = fillImg;
        timer.audioSource = ring.AddComponent<AudioSource>();
        timer.audioSource.playOnAwake = false;
        timer.anim = HideCoolDown(ring);
        ScreenKit.Button(card, "Continue", "/Continue/ContinueText", ButtonStyle.Gold, new Vector2(0.5f, 0f), new Vector2(0, 360),
            new Vector2(600, ScreenKit.ButtonHeight), OnClickContinueBtn, IconKind.Video);
        var no = ScreenKit.Button(card, "NoThanks", "/Continue/NoThanksText", ButtonStyle.Grey, new Vector2(0.5f, 0f), new Vector2(0, 180),
            new Vector2(440, 120), OnClickNoTksBtn, fontSize: 52f);
        noTksBtn = no.gameObject;
        noTksBtn.SetActive(false);
        timer.noTksBtn = noTksBtn;
    }

    // The ring's looks: shown, and "HideCoolDown", which shrinks and dims it once the time is up (its 0 stays in
    // sight, so the card does not turn into an empty frame above the buttons).
    private static Animator HideCoolDown(GameObject ring)
    {
        var shown = new AnimationClip { name = CountdownTimer.DefaultState };
        shown.Track(AnimatedProperty.Scale, "", new AnimationKey(0f, new Vector4(1, 1, 1, 0)));
        shown.Track(AnimatedProperty.Alpha, "", new AnimationKey(0f, 1f));
        var hide = new AnimationClip { name = CountdownTimer.HideState };
        hide.Track(AnimatedProperty.Scale, "", new AnimationKey(0f, new Vector4(1, 1, 1, 0), Ease.InBack), new AnimationKey(0.3f, new Vector4(0.85f, 0.85f, 1, 0)));
        hide.Track(AnimatedProperty.Alpha, "", new AnimationKey(0f, 1f, Ease.InQuad), new AnimationKey(0.3f, 0.4f));
        ring.AddComponent<CanvasGroup>();
        var ani = ring.AddComponent<Animator>();
        ani.unscaledTime = true;
        ani.AddState(CountdownTimer.DefaultState, shown).AddState(CountdownTimer.HideState, hide);
        ani.defaultState = CountdownTimer.DefaultState;
        return ani;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the offer and starts its count-down (again, when it was open already).</summary>
    public void SetUp()
    {
        if (fillImg != null) fillImg.fillAmount = 1f;
        // The count-down runs each time its ring is enabled: by the panel's activation, or afresh when already open.
        var open = gameObject.activeSelf;
        Active();
        if (timer == null || !open) return;
        timer.gameObject.SetActive(false);
        timer.gameObject.SetActive(true);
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
