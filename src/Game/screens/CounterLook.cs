using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Screens;

/// <summary>
/// The look of a counter at the top of the screen: a dark pill with an icon on its left end and the number
/// beside it. Built when the object wakes; a <see cref="CoinPanel"/> on the same object gets the number and the
/// icon as its text and bumping coin.
/// </summary>
public sealed class CounterLook : Component
{
    public IconKind icon = IconKind.Coin;

    [DontSerialize] public UIText? amount;
    [DontSerialize] public Transform? iconTransform;

    protected override void Awake()
    {
        if (amount != null) return;
        var size = GetComponent<UIRect>()?.sizeDelta ?? new Vector2(300, 110);
        var plate = ScreenKit.Fill(transform, "Plate", size.Y * 0.35f, 8, 0, 8);
        var box = ScreenKit.Box(plate, new Color(0.2f, 0.15f, 0.3f, 0.78f), new Color(0.14f, 0.1f, 0.22f, 0.78f), size.Y * 0.4f, 5f, 0f);
        box.highlight = 0f;
        box.shadeHeight = 0f;
        var ic = ScreenKit.Icon(transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0), size.Y * 0.95f);
        iconTransform = ic.transform;
        amount = ScreenKit.AddText(ScreenKit.Fill(transform, "Amount", size.Y + 4f, 10, 26, 8), "0", size.Y * 0.6f, Color.white, TextAlignment.Center, 5f, fit: true, wrap: false);
        if (GetComponent<CoinPanel>() is { } panel)
        {
            panel.coinText ??= amount;
            panel.coinTransform ??= iconTransform;
        }
    }
}
