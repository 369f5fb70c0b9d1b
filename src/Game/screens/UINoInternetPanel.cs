/*
 * Builds a small message card once in PostInit, registers itself as the current panel, and is
 * shown by SetUp and dismissed by its OK button.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>Tells the player that a rewarded video could not be shown; opened by the advert hub.</summary>
public sealed class UINoInternetPanel : Panel
{
    [ThreadStatic] private static UINoInternetPanel? _instance;

    public static UINoInternetPanel? instance => Live.Of(_instance);

    public override void PostInit()
    {
        _instance = this;
        // Existing children mean the card is already there, so only the registration above is
        // renewed.
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/NoInternet/TitleText", new Vector2(920, 760));
        ScreenKit.Icon(card, "Icon", Engine.UI.IconKind.Video, new Vector2(0.5f, 1f), new Vector2(0, -210), 130f).color = UIPalette.Grey;
        ScreenKit.Text(card, "Message", "/NoInternet/MessageText", 56f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(800, 260));
        ScreenKit.Button(card, "OK", "/Common/OkText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150),
            new Vector2(420, ScreenKit.ButtonHeight), Close);
    }

    protected override void OnDestroy()
    {
        // A newer panel may have registered since; its reference must survive this one's
        // destruction.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp() => Show();

    /// <summary>
    /// The click sound sits in the deactivation itself, so code that calls this directly gets it
    /// too, and the OK button adds none.
    /// </summary>
    public override void Deactive()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        base.Deactive();
    }
}
