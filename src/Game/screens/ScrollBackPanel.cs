using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// A small animated panel that counts the level shown back by up to three (a bump on every step, the row of level
/// slots following), then hides and retries the level. No flow of the game opens it; a scene button may.
/// </summary>
public sealed class ScrollBackPanel : Panel
{
    /// <summary>Slots in the row of levels.</summary>
    public const int Slots = 5;

    [ThreadStatic] private static ScrollBackPanel? instance;

    public static ScrollBackPanel? Instance => Live.Of(instance);

    [DontSerialize] public UIText? currentLevelText;

    /// <summary>The level shown (set in the scene).</summary>
    public int currentLevel = 5;

    public int targetLevel;

    /// <summary>One picture per level slot (slot i is level i + 1).</summary>
    [DontSerialize] public List<UIBox> levelList = new();

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount > 0) return;
        var card = ScreenKit.Card(gameObject, "/ScrollBack/TitleText", new Vector2(860, 760));
        currentLevelText = ScreenKit.Text(card, "Level", "", 150f, UIPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(500, 200), wrap: false);
        for (int i = 0; i < Slots; i++)
        {
            var slot = ScreenKit.Node(card, "Slot" + i, new Vector2(0.5f, 0f), new Vector2((i - (Slots - 1) / 2f) * 130f, 150), new Vector2(100, 100));
            levelList.Add(ScreenKit.Box(slot, UIPalette.GreyTop, UIPalette.Grey, 30f, 5f, 5f));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The level as text with at least two digits ("07").</summary>
    public static string GetLevel(int level) => level.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Opens the panel and counts back.</summary>
    public void SetUp()
    {
        Active();
        StopAllRoutines();
        StartRoutine(ScrollBack());
    }

    private IEnumerator ScrollBack()
    {
        targetLevel = currentLevel <= 4 ? 1 : currentLevel - 3;
        Show(currentLevel);
        yield return new WaitForSecondsRealtime(1f);
        while (targetLevel < currentLevel)
        {
            currentLevel--;
            Show(currentLevel);
            if (currentLevelText != null)
            {
                var t = currentLevelText.transform;
                Tweens.Scale(t, 1.1f, 0.1f).SetUnscaled().SetOwner(this);
                yield return new WaitForSecondsRealtime(0.1f);
                Tweens.Scale(t, 1f, 0.1f).SetUnscaled().SetOwner(this);
            }
            yield return new WaitForSecondsRealtime(0.3f);
        }
        yield return new WaitForSecondsRealtime(1f);
        Hide();
        GameController.Instance?.Retry();
    }

    // The number, and the slots: finished before the shown level, current on it, locked after.
    private void Show(int level)
    {
        if (currentLevelText != null)
        {
            currentLevelText.text = GetLevel(level);
            LocalizedText.Apply(currentLevelText);
        }
        for (int i = 0; i < levelList.Count; i++)
        {
            var style = i < level - 1 ? ButtonStyle.Gold : i == level - 1 ? ButtonStyle.Green : ButtonStyle.Grey;
            var (top, bottom) = UIPalette.Of(style);
            levelList[i].topColor = top;
            levelList[i].color = bottom;
        }
    }
}
