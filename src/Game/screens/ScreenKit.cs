using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// Builds the screens' looks in reference pixels (1080 x 1920): objects placed by anchor, position and size,
/// cards with a title ribbon over a dimmed backdrop, pill buttons with an icon and a label that shrinks to fit,
/// square icon buttons, outlined texts, badges, and the standard open and close animations of a panel.
/// </summary>
public static class ScreenKit
{
    /// <summary>Height of a main button; 75 px at 540 x 960.</summary>
    public const float ButtonHeight = 150f;

    /// <summary>Side of an icon button; 70 px at 540 x 960.</summary>
    public const float IconButtonSize = 140f;

    /// <summary>A child object with a rect anchored at <paramref name="anchor"/> (0..1 of the parent).</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return go;
    }

    /// <summary>A child object filling its parent less the insets.</summary>
    public static GameObject Fill(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Stretch(left, bottom, right, top);
        return go;
    }

    /// <summary>Outlined text; <paramref name="fit"/> shrinks it to its rect.</summary>
    public static UIText Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 rectSize,
        TextAlignment alignment = TextAlignment.Center, float outline = 0f, bool fit = true, bool wrap = true)
    {
        var go = Node(parent, name, anchor, position, rectSize);
        return AddText(go, text, size, color, alignment, outline, fit, wrap);
    }

    /// <summary>Puts an outlined (optionally fitted) text on <paramref name="go"/>.</summary>
    public static UIText AddText(GameObject go, string text, float size, Color color, TextAlignment alignment, float outline, bool fit, bool wrap)
    {
        if (fit)
        {
            var f = go.AddComponent<UITextFit>();
            f.maxSize = size;
            f.minSize = Math.Min(size, 24f);
            f.padding = 6f;
        }
        var t = go.AddComponent<UIText>();
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = true;
        t.outlineColor = UIPalette.TextShadow;
        t.outlineWidth = outline;
        t.enableWordWrapping = wrap;
        t.raycastTarget = false;
        // A key path ("/Common/OkText") follows the language; anything else is shown as it stands, in the language's face.
        if (text.StartsWith('/')) LocalizedText.Set(t, text);
        else
        {
            t.text = text;
            LocalizedText.Apply(t);
        }
        return t;
    }

    /// <summary>A rounded box with depth on <paramref name="go"/>.</summary>
    public static UIBox Box(GameObject go, Color top, Color bottom, float radius, float outline = 7f, float shadow = 10f)
    {
        var b = go.AddComponent<UIBox>();
        b.topColor = top;
        b.color = bottom;
        b.cornerRadius = radius;
        b.outlineColor = UIPalette.Outline;
        b.outlineWidth = outline;
        b.shadowOffset = shadow;
        return b;
    }

    /// <summary>
    /// A pill button: a coloured box, an optional icon on the left and a label that shrinks to stay inside
    /// (never touching the edges). <paramref name="onClick"/> runs on a click.
    /// </summary>
    public static UIButton Button(Transform parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, IconKind icon = IconKind.None, float fontSize = 64f)
    {
        var go = Node(parent, name, anchor, position, size);
        var (top, bottom) = UIPalette.Of(style);
        Box(go, top, bottom, size.Y * 0.5f);
        var button = go.AddComponent<UIButton>();
        button.pressedScale = 0.93f;
        button.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        button.onClick.AddListener(onClick);
        float pad = size.Y * 0.3f;
        float iconSize = icon == IconKind.None ? 0f : size.Y * 0.62f;
        if (icon != IconKind.None)
        {
            var ic = Node(go.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(pad + iconSize * 0.5f, 4f), new Vector2(iconSize, iconSize));
            var i = ic.AddComponent<UIIcon>();
            i.icon = icon;
            i.raycastTarget = false;
        }
        var labelGo = Fill(go.transform, "Label", pad + (iconSize > 0 ? iconSize + 12f : 0f), 14f, pad, 10f);
        AddText(labelGo, label, fontSize, Color.white, TextAlignment.Center, 6f, fit: true, wrap: false);
        return button;
    }

    /// <summary>A square button showing one icon.</summary>
    public static UIButton IconButton(Transform parent, string name, IconKind icon, ButtonStyle style, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var go = Node(parent, name, anchor, position, new Vector2(size, size));
        var (top, bottom) = UIPalette.Of(style);
        Box(go, top, bottom, size * 0.3f);
        var button = go.AddComponent<UIButton>();
        button.pressedScale = 0.9f;
        button.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        button.onClick.AddListener(onClick);
        var ic = Node(go.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 4f), new Vector2(size * 0.6f, size * 0.6f));
        var i = ic.AddComponent<UIIcon>();
        i.icon = icon;
        i.raycastTarget = false;
        return button;
    }

    /// <summary>An icon without a button.</summary>
    public static UIIcon Icon(Transform parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float size)
    {
        var go = Node(parent, name, anchor, position, new Vector2(size, size));
        var i = go.AddComponent<UIIcon>();
        i.icon = icon;
        i.raycastTarget = false;
        return i;
    }

    /// <summary>
    /// The standard panel look on <paramref name="panel"/>: a full-screen dimmed backdrop that swallows the pointer,
    /// a cream card of <paramref name="cardSize"/> with a title ribbon, and the open and close animations (the
    /// close one ending in Deactive). Returns the card.
    /// </summary>
    public static Transform Card(GameObject panel, string title, Vector2 cardSize, float cardY = 0f, UIText? titleOut = null)
    {
        var rect = panel.GetComponent<UIRect>() ?? panel.AddComponent<UIRect>();
        rect.Stretch();
        var dim = panel.AddComponent<UIImage>();
        dim.color = UIPalette.Dim;
        var card = Node(panel.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, cardY), cardSize);
        card.AddComponent<CanvasGroup>();
        var cardBox = Box(card, UIPalette.CardTop, UIPalette.Card, 64f, 9f, 18f);
        cardBox.highlight = 0f;
        cardBox.shadeHeight = 0f;
        var ribbon = Node(card.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(cardSize.X * 0.78f, 150f));
        Box(ribbon, UIPalette.RibbonTop, UIPalette.Ribbon, 44f, 8f, 8f);
        AddText(Fill(ribbon.transform, "Title", 40, 16, 40, 12), title, 76f, Color.white, TextAlignment.Center, 7f, fit: true, wrap: false);
        AddPopAnimation(panel, UIPalette.Dim.a);
        return card.transform;
    }

    /// <summary>The title text of a card built by <see cref="Card"/>.</summary>
    public static UIText? TitleOf(Transform card) => card.Find("Ribbon/Title")?.gameObject.GetComponent<UIText>();

    /// <summary>
    /// Open: the backdrop fades in and the card pops from 0.6 to full size with a little overshoot. Close: the
    /// card shrinks and fades, the backdrop fades out, and the last frame calls Deactive. Both run on real time,
    /// so panels over a paused level animate.
    /// </summary>
    public static Animator AddPopAnimation(GameObject panel, float dimAlpha)
    {
        var open = new AnimationClip { name = "Open" };
        open.Track(AnimatedProperty.Alpha, "", new AnimationKey(0f, 0f, Ease.OutQuad), new AnimationKey(0.18f, dimAlpha));
        open.Track(AnimatedProperty.Scale, "Card", new AnimationKey(0f, new Vector4(0.6f, 0.6f, 1, 0), Ease.OutBack), new AnimationKey(0.32f, new Vector4(1, 1, 1, 0)));
        open.Track(AnimatedProperty.Alpha, "Card", new AnimationKey(0f, 0f, Ease.OutQuad), new AnimationKey(0.14f, 1f));
        var close = new AnimationClip { name = "Close" };
        close.Track(AnimatedProperty.Alpha, "", new AnimationKey(0f, dimAlpha, Ease.InQuad), new AnimationKey(0.2f, 0f));
        close.Track(AnimatedProperty.Scale, "Card", new AnimationKey(0f, new Vector4(1, 1, 1, 0), Ease.InBack), new AnimationKey(0.2f, new Vector4(0.75f, 0.75f, 1, 0)));
        close.Track(AnimatedProperty.Alpha, "Card", new AnimationKey(0f, 1f, Ease.InQuad), new AnimationKey(0.2f, 0f));
        close.Event(0.2f, nameof(Panel.Deactive));
        var ani = panel.AddComponent<Animator>();
        ani.unscaledTime = true;
        ani.AddState("Open", open).AddState(Panel.CloseTrigger, close).AddTransition("", Panel.CloseTrigger, Panel.CloseTrigger);
        return ani;
    }

    /// <summary>Plays the click sound and gives <paramref name="t"/> a short bounce.</summary>
    public static void Click(Transform? t = null)
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f);
        if (t == null) return;
        Tweens.Kill(t);
        t.localScale = new Vector3(1.08f, 1.08f, 1f);
        Tweens.Scale(t, 1f, 0.18f).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>A number badge (a small round plate with a count) at the top-right corner of <paramref name="parent"/>.</summary>
    public static UIText Badge(Transform parent, string name, string text, Vector2 position, float size = 70f)
    {
        var go = Node(parent, name, new Vector2(1f, 1f), position, new Vector2(size, size));
        Box(go, UIPalette.RedTop, UIPalette.Red, size * 0.5f, 5f, 4f).highlight = 0f;
        return AddText(Fill(go.transform, "Count", 6, 6, 6, 6), text, size * 0.62f, Color.white, TextAlignment.Center, 4f, fit: true, wrap: false);
    }
}
