using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// A plain message pop-up: a dimmed screen with a card, one text and an OK button. The object carrying it stays
/// active (so the panel is reachable from the start); the card view under it is shown and hidden. When the
/// scene gives no <see cref="view"/>, the panel builds a simple one under its object.
/// </summary>
public abstract class StandInPanel : Component
{
    /// <summary>The shown part; built when null.</summary>
    public GameObject? view;

    /// <summary>The message text.</summary>
    public UIText? message;

    /// <summary>The button that closes the panel.</summary>
    public UIButton? okButton;

    /// <summary>Caption of the OK button: a text key path ("/Common/OkText") or, without a leading '/', the caption itself.</summary>
    public string okText = "/Common/OkText";

    /// <summary>True while the view is shown.</summary>
    public bool IsShown => view != null && view.activeSelf;

    protected override void Awake()
    {
        Register();
        if (view == null) BuildView();
        okButton?.onClick.AddListener(OnOk);
        view!.SetActive(false);
    }

    /// <summary>Publishes the panel as its class's instance.</summary>
    protected abstract void Register();

    /// <summary>Shows <paramref name="text"/>.</summary>
    public void ShowMessage(string text)
    {
        MyDebug.Log($"PANEL {GetType().Name}: {text}");
        if (message != null)
        {
            message.text = text;
            LocalizedText.Apply(message);
        }
        view?.SetActive(true);
    }

    /// <summary>Hides the view.</summary>
    public void Hide() => view?.SetActive(false);

    /// <summary>The OK button: hides the panel.</summary>
    protected virtual void OnOk()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        Hide();
    }

    private void BuildView()
    {
        view = Child(gameObject, "View", r => r.Stretch());
        view.AddComponent<UIImage>().color = new Color(0f, 0f, 0f, 0.55f);
        var card = Child(view, "Card", r => { r.sizeDelta = new Vector2(920, 820); });
        var img = card.AddComponent<UIImage>();
        img.color = Color.FromHex("#FFF8E7");
        img.cornerRadius = 48;
        img.outlineColor = Color.FromHex("#2E3F7F");
        img.outlineWidth = 8;
        var textObj = Child(card, "Text", r => { r.Stretch(60, 230, 60, 70); });
        message = textObj.AddComponent<UIText>();
        message.fontSize = 56;
        message.bold = true;
        message.alignment = TextAlignment.Center;
        message.color = Color.FromHex("#2E3F7F");
        message.raycastTarget = false;
        var ok = Child(card, "OK", r => { r.anchorMin = r.anchorMax = new Vector2(0.5f, 0f); r.anchoredPosition = new Vector2(0, 110); r.sizeDelta = new Vector2(360, 120); });
        var okImg = ok.AddComponent<UIImage>();
        okImg.color = Color.FromHex("#FFB627");
        okImg.cornerRadius = 60;
        okImg.outlineColor = Color.FromHex("#2E3F7F");
        okImg.outlineWidth = 6;
        okButton = ok.AddComponent<UIButton>();
        var label = Child(ok, "Label", r => r.Stretch()).AddComponent<UIText>();
        if (okText.StartsWith('/')) LocalizedText.Set(label, okText);
        else label.text = okText;
        label.fontSize = 60;
        label.bold = true;
        label.alignment = TextAlignment.Center;
        label.color = Color.white;
        label.outlineColor = Color.FromHex("#2E3F7F");
        label.outlineWidth = 5;
        label.raycastTarget = false;
    }

    private static GameObject Child(GameObject parent, string name, Action<UIRect> layout)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        layout(go.AddComponent<UIRect>());
        return go;
    }
}
