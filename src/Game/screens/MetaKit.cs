using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>
/// Pieces of the meta-game screens on top of <see cref="ScreenKit"/>: square tiles with a drawn icon and a label,
/// on/off switches, insets and drawn-icon buttons, all in the screens' palette and outline.
/// </summary>
public static class MetaKit
{
    /// <summary>A square button with a <see cref="MetaIcon"/> and a label under it, inside the box.</summary>
    public static UIButton Tile(Transform parent, string name, MetaIconKind icon, string label, ButtonStyle style, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var go = ScreenKit.Node(parent, name, anchor, position, new Vector2(size, size));
        var (top, bottom) = UIPalette.Of(style);
        ScreenKit.Box(go, top, bottom, size * 0.26f);
        var b = go.AddComponent<UIButton>();
        b.pressedScale = 0.9f;
        b.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        b.onClick.AddListener(onClick);
        var ic = ScreenKit.Node(go.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.1f), new Vector2(size * 0.52f, size * 0.52f));
        ic.AddComponent<MetaIcon>().icon = icon;
        ScreenKit.AddText(ScreenKit.Node(go.transform, "Label", new Vector2(0.5f, 0f), new Vector2(0, size * 0.16f), new Vector2(size * 0.92f, size * 0.24f)),
            label, size * 0.17f, Color.white, TextAlignment.Center, 4f, fit: true, wrap: false);
        return b;
    }

    /// <summary>A square button showing one drawn icon.</summary>
    public static UIButton IconButton(Transform parent, string name, MetaIconKind icon, ButtonStyle style, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var go = ScreenKit.Node(parent, name, anchor, position, new Vector2(size, size));
        var (top, bottom) = UIPalette.Of(style);
        ScreenKit.Box(go, top, bottom, size * 0.3f);
        var b = go.AddComponent<UIButton>();
        b.pressedScale = 0.9f;
        b.pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f);
        b.onClick.AddListener(onClick);
        ScreenKit.Node(go.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 4f), new Vector2(size * 0.6f, size * 0.6f)).AddComponent<MetaIcon>().icon = icon;
        return b;
    }

    /// <summary>A pill button with a drawn icon on the left and a label.</summary>
    public static UIButton Button(Transform parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, MetaIconKind icon, float fontSize = 64f)
    {
        var b = ScreenKit.Button(parent, name, label, style, anchor, position, size, onClick, IconKind.None, fontSize);
        float iconSize = size.Y * 0.6f;
        float pad = size.Y * 0.3f;
        ScreenKit.Node(b.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(pad + iconSize * 0.5f, 4f), new Vector2(iconSize, iconSize)).AddComponent<MetaIcon>().icon = icon;
        var labelRect = b.transform.Find("Label")!.gameObject.GetComponent<UIRect>()!;
        labelRect.Stretch(pad + iconSize + 12f, 14f, pad, 10f);
        return b;
    }

    /// <summary>A flat rounded inset (a well on a card).</summary>
    public static UIBox Inset(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius = 40f)
    {
        var go = ScreenKit.Node(parent, name, anchor, position, size);
        var well = go.AddComponent<UIBox>();
        well.topColor = UIPalette.CardInset;
        well.color = UIPalette.CardInset;
        well.cornerRadius = radius;
        well.outlineWidth = 0f;
        well.shadowOffset = 0f;
        well.highlight = 0f;
        well.raycastTarget = false;
        return well;
    }

    /// <summary>Shows a switch on or off: purple with its icon, or grey with the icon struck through.</summary>
    public static void SwitchLook(UIButton? button, bool on)
    {
        if (button == null) return;
        if (button.gameObject.GetComponent<UIBox>() is { } box)
        {
            var (top, bottom) = UIPalette.Of(on ? ButtonStyle.Purple : ButtonStyle.Grey);
            box.topColor = top;
            box.color = bottom;
        }
        if (button.transform.Find("Icon")?.gameObject.GetComponent<MetaIcon>() is { } icon) icon.crossed = !on;
    }

    /// <summary>Plays one of the coin sounds at 0.85 (a grant).</summary>
    public static void CoinSound()
    {
        var sound = Flow.SoundManager.Instance;
        sound?.PlaySFX(sound.soundPrefab?.GetCoinClip(), 0.85f);
    }

    /// <summary>Sets the label text of a button built by <see cref="ScreenKit.Button"/> or <see cref="Tile"/> (drops its key).</summary>
    public static UIText? Label(UIButton button) => button.transform.Find("Label")?.gameObject.GetComponent<UIText>();
}
