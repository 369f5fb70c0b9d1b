using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// Feedback: the player types a message, and Send opens a mail to the game's feedback address in the desktop's mail
/// program with the text as its body (escaped, so "&amp;", "+" and spaces arrive as typed), then thanks the player.
/// </summary>
public sealed class FeedBackPanel : Panel
{
    /// <summary>Longest message, characters.</summary>
    public const int MaxLength = 500;

    [ThreadStatic] private static FeedBackPanel? instance;

    public static FeedBackPanel? Instance => Live.Of(instance);

    public static bool IsOpen => Instance is { IsShown: true };

    [DontSerialize] public UIInputField? feedback;
    [DontSerialize] public UIButton? sendButton;

    /// <summary>The address the feedback goes to.</summary>
    public string targetMail = "feedback@pellmont.example";

    /// <summary>The address pattern of <see cref="IsEmail"/>.</summary>
    public const string MatchEmailPattern = FeedBackPanelAddress.MatchEmailPattern;

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/FeedbackPanel/TitleText", new Vector2(940, 1160));
        ScreenKit.Text(card, "Prompt", "/FeedbackPanel/PromptText", 50f, UIPalette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(820, 110));
        var box = MetaKit.Inset(card, "Input", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(820, 480), 36f);
        box.raycastTarget = true;
        box.shadeHeight = 0f;
        box.topColor = UIPalette.White;
        box.color = UIPalette.CardTop;
        box.outlineColor = UIPalette.Outline;
        box.outlineWidth = 5f;
        var text = ScreenKit.Text(box.transform, "Text", "", 46f, UIPalette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 430), TextAlignment.TopLeft, fit: false);
        text.raycastTarget = false;
        var hint = ScreenKit.Text(box.transform, "Placeholder", "/FeedbackPanel/PlaceholderText", 46f, UIPalette.Grey, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 430), TextAlignment.TopLeft, fit: false);
        feedback = box.gameObject.AddComponent<UIInputField>();
        feedback.textComponent = text;
        feedback.placeholder = hint;
        feedback.multiLine = true;
        feedback.characterLimit = MaxLength;
        feedback.onValueChanged.AddListener(v =>
        {
            if (sendButton != null) sendButton.interactable = v.Trim().Length > 0;
        });
        sendButton = MetaKit.Button(card, "Send", "/FeedbackPanel/SendText", ButtonStyle.Green, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, ScreenKit.ButtonHeight), OnClickSendBtn, MetaIconKind.Send);
        ScreenKit.IconButton(card, "Close", IconKind.Close, ButtonStyle.Red, new Vector2(1f, 1f), new Vector2(-30, -30), 110f, () => { ScreenKit.Click(); Close(); });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel with an empty message.</summary>
    public void SetUp()
    {
        if (feedback != null) feedback.text = "";
        if (sendButton != null) sendButton.interactable = false;
        Show();
        feedback?.ActivateInputField();
    }

    /// <summary>Sends the typed text (nothing happens with an empty one).</summary>
    public void OnClickSendBtn()
    {
        var body = feedback?.text ?? "";
        if (body.Trim().Length == 0) return;
        ScreenKit.Click();
        Close();
        SendMail(targetMail, body);
        MessagePanel.Open(Localization.Get("/FeedbackPanel/FeedbackSuccess"), Localization.Get("/Common/MessageText"));
    }

    /// <summary>The mail link to <paramref name="mailTo"/> with <paramref name="body"/>, opened through the desktop when the address is one of the settings.</summary>
    public static bool SendMail(string mailTo, string body)
    {
        var ok = Links.Open(MailLink(mailTo, body), SettingPanel.AllowedLinks());
        MyDebug.Log(ok ? "success" : "mail not sent");
        return ok;
    }

    /// <summary>"mailto:" + the address + the subject + the escaped body.</summary>
    public static string MailLink(string mailTo, string body)
    {
        var product = SettingPanel.Instance?.nameProduct ?? "Pellmont";
        return "mailto:" + mailTo + "?subject=" + MyEscapeURL("Feedback to " + product) + "&body=" + MyEscapeURL(body);
    }

    /// <summary>The text escaped for a link, with spaces as "%20" (never "+").</summary>
    public static string MyEscapeURL(string url) => Uri.EscapeDataString(url).Replace("+", "%20");

    /// <summary>True when <paramref name="email"/> is a mail address.</summary>
    public static bool IsEmail(string? email) => FeedBackPanelAddress.IsEmail(email);
}
