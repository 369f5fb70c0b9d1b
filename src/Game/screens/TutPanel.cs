using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The first-play tutorial of a level, over the level: an animated one by name (the "drag" hand of level 1, with
/// its OK button shown after 2 s) or a picture on a card. The level stays visible and playable around the banner.
/// </summary>
public sealed class TutPanel : Panel
{
    [ThreadStatic] private static TutPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static TutPanel? Instance => Live.Of(instance);

    /// <summary>True while the tutorial is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    /// <summary>The picture tutorial's view.</summary>
    [DontSerialize] public UIImage? tutImg;

    /// <summary>The animated tutorial's view.</summary>
    [DontSerialize] public TutorialAnimation? tutSpine;

    /// <summary>The button that closes the panel.</summary>
    [DontSerialize] public GameObject? okBtn;

    [DontSerialize] public GameObject? pictureCard;
    [DontSerialize] public UIText? caption;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var rect = gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
        rect.Stretch();
        tutSpine = ScreenKit.Fill(transform, "Animation").AddComponent<TutorialAnimation>();
        var banner = ScreenKit.Node(transform, "Banner", new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(960, 330));
        banner.AddComponent<CanvasGroup>();
        ScreenKit.Box(banner, UIPalette.CardTop, UIPalette.Card, 56f, 8f, 14f).highlight = 0f;
        caption = ScreenKit.Text(banner.transform, "Caption", "/Tutorial/DragText", 58f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(880, 150));
        okBtn = ScreenKit.Button(banner.transform, "OK", "/Common/OkText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 85), new Vector2(360, 120), Close).gameObject;
        pictureCard = ScreenKit.Node(transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(800, 800));
        ScreenKit.Box(pictureCard, UIPalette.CardTop, UIPalette.Card, 56f, 8f, 14f).highlight = 0f;
        tutImg = ScreenKit.Fill(pictureCard.transform, "Image", 30, 30, 30, 30).AddComponent<UIImage>();
        tutImg.preserveAspect = true;
        tutImg.raycastTarget = false;
        var open = new AnimationClip { name = "Open" };
        open.Track(AnimatedProperty.Alpha, "Banner", new AnimationKey(0f, 0f, Ease.OutQuad), new AnimationKey(0.25f, 1f));
        open.Track(AnimatedProperty.Position, "Banner", new AnimationKey(0f, new Vector4(0, -120, 0, 0), Ease.OutBack), new AnimationKey(0.35f, Vector4.Zero));
        var close = new AnimationClip { name = "Close" };
        close.Track(AnimatedProperty.Alpha, "Banner", new AnimationKey(0f, 1f, Ease.InQuad), new AnimationKey(0.2f, 0f));
        close.Event(0.2f, nameof(Deactive));
        var ani = gameObject.AddComponent<Animator>();
        ani.unscaledTime = true;
        ani.AddState("Open", open).AddState(CloseTrigger, close).AddTransition("", CloseTrigger, CloseTrigger);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The animated tutorial <paramref name="nameTut"/>; its OK button shows after 2 s.</summary>
    public void SetUp(string nameTut)
    {
        okBtn?.SetActive(false);
        CancelInvoke(nameof(ShowOkBtn));
        Invoke(nameof(ShowOkBtn), 2f);
        pictureCard?.SetActive(false);
        tutSpine?.gameObject.SetActive(true);
        LocalizedText.Set(caption, "/Tutorial/DragText");
        Show();
        if (tutSpine != null && tutSpine.animationName != nameTut)
        {
            tutSpine.animationName = nameTut;
            tutSpine.time = 0f;
        }
    }

    /// <summary>The picture tutorial showing sprite <paramref name="tutSpr"/>.</summary>
    public void SetUpPicture(string tutSpr)
    {
        CancelInvoke(nameof(ShowOkBtn));
        okBtn?.SetActive(true);
        tutSpine?.gameObject.SetActive(false);
        pictureCard?.SetActive(true);
        if (tutImg != null) tutImg.sprite = tutSpr;
        LocalizedText.Set(caption, "/Tutorial/Text");
        Show();
        AnalyticsManager.LogEvent("SHOW_TUT_LEVEL_" + AnalyticsManager.GetLevel(GameController.Instance?.currentLevel ?? 0));
    }

    public void ShowOkBtn() => okBtn?.SetActive(true);

    /// <summary>
    /// Shows the tutorial without taking the back key: it is no dialog, the level goes on around it, and the back key
    /// still pauses the level.
    /// </summary>
    public override void Active()
    {
        gameObject.SetActive(true);
        overrideBack = false;
    }

    /// <summary>The hand's lesson is learnt at the first touch on the level: the tutorial goes (a touch on a button does not count).</summary>
    protected override void Update()
    {
        if (!IsOpenAndSteady || tutSpine == null || !tutSpine.gameObject.activeSelf) return;
        if (!Engine.Input.Input.GetMouseButtonDown(0)) return;
        if (Controller.Instance is { } c && c.IsPointerOverUIObject()) return;
        Hide();
    }

    /// <summary>Opens the animated tutorial of the running scene, or logs when the scene has none.</summary>
    public static void Open(string tutorial)
    {
        if (Instance is { } p) p.SetUp(tutorial);
        else MyDebug.Log("TutPanel is not in the scene");
    }

    /// <summary>Opens the picture tutorial of the running scene, or logs when the scene has none.</summary>
    public static void OpenPicture(string sprite)
    {
        if (Instance is { } p) p.SetUpPicture(sprite);
        else MyDebug.Log("TutPanel is not in the scene");
    }

    /// <summary>The OK button: the tutorial goes away.</summary>
    public override void Close()
    {
        base.Close();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        AnalyticsManager.LogEvent("CLOSE_TUT_LEVEL_" + AnalyticsManager.GetLevel(GameController.Instance?.currentLevel ?? 0));
    }
}
