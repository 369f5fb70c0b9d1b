using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// A panel that shows one message on a card with an OK button, for the screens whose full look comes later
/// (rating, level list, packs, challenges, tutorials). It opens and closes like every panel; the OK button
/// (<see cref="OnOk"/>) closes it.
/// </summary>
public abstract class CardPanel : Panel
{
    /// <summary>The message text.</summary>
    [DontSerialize] public UIText? message;

    /// <summary>The button that closes the panel.</summary>
    [DontSerialize] public UIButton? okButton;

    /// <summary>Key path of the card's title.</summary>
    public string titleKey = "/Common/MessageText";

    public override void PostInit()
    {
        Register();
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, titleKey, new Vector2(920, 860));
        message = ScreenKit.Text(card, "Message", "", 60f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(800, 460));
        okButton = ScreenKit.Button(card, "OK", "/Common/OkText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(420, ScreenKit.ButtonHeight), OnOk);
    }

    /// <summary>Publishes the panel as its class's instance.</summary>
    protected abstract void Register();

    /// <summary>Shows <paramref name="text"/> and opens the panel.</summary>
    public void ShowMessage(string text)
    {
        MyDebug.Log($"PANEL {GetType().Name}: {text}");
        if (message != null)
        {
            message.text = text;
            LocalizedText.Apply(message);
        }
        Show();
    }

    /// <summary>The OK button: click sound, then <see cref="Panel.Close"/>.</summary>
    protected virtual void OnOk()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Close();
    }
}
