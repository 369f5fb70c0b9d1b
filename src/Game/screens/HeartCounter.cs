using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>The hearts counter: shows the stored hearts and opens the heart panel when clicked.</summary>
public sealed class HeartCounter : Component
{
    private UIText? text;
    private int shown = int.MinValue;

    protected override void Start()
    {
        text = GetComponent<CounterLook>()?.amount;
        var button = GetComponent<UIButton>() ?? gameObject.AddComponent<UIButton>();
        button.onClick.AddListener(Open);
        // The pill itself takes the pointer: a graphic on this object makes the whole counter the button.
        if (GetComponent<UIGraphic>() == null) gameObject.AddComponent<UIImage>().color = Color.clear;
    }

    protected override void Update()
    {
        var n = PrefInfo.GetHeart();
        if (n == shown || text == null) return;
        shown = n;
        text.text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the heart panel (unless it is open already).</summary>
    public void Open()
    {
        if (HeartPanel.Instance is not { } panel || panel.IsShown) return;
        ScreenKit.Click(transform);
        panel.SetUp();
    }
}
