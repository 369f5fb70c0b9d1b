using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Services;

/// <summary>
/// The house banner: a strip along the bottom of the screen with the advert mark, the hero and a line that
/// changes every few seconds. It does not take the pointer, so the level under it still plays.
/// </summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>Height of the strip in reference pixels (75 px at 540 x 960).</summary>
    public const float Height = 150f;

    /// <summary>Seconds each line shows.</summary>
    public float lineSeconds = 6f;

    private static readonly string[] Lines = ["/HouseAd/BannerText", "/HouseAd/Tip1", "/HouseAd/Tip2", "/HouseAd/Tip3"];

    private UIText? line;
    private int index;
    private float shown;

    /// <summary>The key of the line showing.</summary>
    public string CurrentLine => Lines[index];

    public void Build()
    {
        if (line != null) return;
        var rect = gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(0f, Height);
        var box = ScreenKit.Box(gameObject, UIPalette.PurpleTop, UIPalette.Purple, 0f, 5f, 0f);
        box.highlight = 0f;
        box.raycastTarget = false;
        var mark = ScreenKit.Node(transform, "AdMark", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(110, 56));
        var markBox = ScreenKit.Box(mark, UIPalette.GoldTop, UIPalette.Gold, 14f, 4f, 3f);
        markBox.highlight = 0f;
        markBox.raycastTarget = false;
        ScreenKit.AddText(ScreenKit.Fill(mark.transform, "Text", 6, 4, 6, 4), "/HouseAd/AdMark", 34f, Color.white, Engine.Graphics.TextAlignment.Center, 3f, true, false);
        var face = ScreenKit.Node(transform, "Hero", new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(130, 130));
        var art = face.AddComponent<HouseAdArt>();
        art.faceOnly = true;
        art.skinIndex = 0;
        art.raycastTarget = false;
        line = ScreenKit.Text(transform, "Line", Lines[0], 46f, Color.white, new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(720, 120), outline: 4f);
    }

    protected override void OnEnable()
    {
        Build();
        shown = 0f;
    }

    protected override void Update()
    {
        shown += Time.unscaledDeltaTime;
        if (shown < lineSeconds) return;
        shown = 0f;
        index = (index + 1) % Lines.Length;
        LocalizedText.Set(line, Lines[index]);
    }
}
