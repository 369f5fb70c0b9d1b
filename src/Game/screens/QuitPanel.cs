using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>Asks whether to leave the game: quit, or stay (close). The back key opens it when nothing else is open.</summary>
public sealed class QuitPanel : Panel
{
    [ThreadStatic] private static QuitPanel? instance;

    public static QuitPanel? Instance => Live.Of(instance);

    /// <summary>The question (written by the look, not by code).</summary>
    [DontSerialize] public UIText? messageText;

    /// <summary>Set by the host: ends the application (the desktop closes its window).</summary>
    public static Action? quitApplication;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/Quit/TitleText", new Vector2(920, 760));
        messageText = ScreenKit.Text(card, "Message", "/Quit/MessageText", 60f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(800, 340));
        ScreenKit.Button(card, "Stay", "/Quit/StayText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(-200, 150),
            new Vector2(360, ScreenKit.ButtonHeight), () => { ScreenKit.Click(); Close(); });
        ScreenKit.Button(card, "Quit", "/Quit/QuitText", ButtonStyle.Red, new Vector2(0.5f, 0f), new Vector2(200, 150),
            new Vector2(360, ScreenKit.ButtonHeight), Quit);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Leaves the application.</summary>
    public void Quit()
    {
        ScreenKit.Click();
        Services.MyDebug.Log("QUIT");
        if (quitApplication != null) quitApplication();
        else Log.Info("quit requested; no host to close");
    }

    /// <summary>The base hide (animated).</summary>
    public override void Close() => Hide();
}
