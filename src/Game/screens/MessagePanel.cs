using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The shared message pop-up: a title and a message on a card with an OK button. Closing it returns to the home
/// screen when no level is being played.
/// </summary>
public sealed class MessagePanel : Panel
{
    [ThreadStatic] private static MessagePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static MessagePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIText? messageText;
    [DontSerialize] public UIText? titleText;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Common/MessageText", new Vector2(920, 900));
        titleText = ScreenKit.TitleOf(card);
        messageText = ScreenKit.Text(card, "Message", "", 58f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(800, 500));
        ScreenKit.Button(card, "OK", "/Common/OkText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(420, ScreenKit.ButtonHeight), Close);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/>; <paramref name="overrideBack"/> keeps the back key blocked.</summary>
    public void SetUp(string message, string title, bool overrideBack)
    {
        // The title is the caller's text, not the card's own key.
        if (titleText?.gameObject.GetComponent<LocalizedText>() is { } titleKey) titleKey.key = "";
        if (messageText != null) messageText.text = message;
        if (titleText != null) titleText.text = title;
        this.overrideBack = overrideBack;
        Show();
    }

    /// <summary>Opens the panel of the running scene (back key not overridden), or logs when the scene has none.</summary>
    public static void Open(string message, string title)
    {
        if (Instance is { } p) p.SetUp(message, title, false);
        else MyDebug.Log("MessagePanel is not in the scene");
    }

    /// <summary>Hides the panel with a click, then shows the home screen unless a level is being played.</summary>
    public override void Deactive()
    {
        base.Deactive();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        MyDebug.Log("ec ec ec ec ");
        // A message over a level (a win screen's reward) leaves the player where he was: the home screen would
        // otherwise cover the level he is about to play.
        if (LevelInPlay()) return;
        if (MenuController.Instance?.home is { } home)
        {
            home.SetUp();
            home.Show();
        }
    }

    private static bool LevelInPlay() =>
        GameController.Instance?.levelManager?.selectedLevelMap is { } map && map.gameObject.activeSelf;
}
