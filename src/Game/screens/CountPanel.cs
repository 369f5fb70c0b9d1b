using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>The counting puzzle of a level: plus and minus change the count; submitting the target count wins, any other loses.</summary>
public sealed class CountPanel : Component
{
    public int current;

    /// <summary>The count that solves the level (set on the template).</summary>
    public int target;

    /// <summary>The count shown in the level.</summary>
    public TextRenderer? countText;

    protected override void Start() => Show();

    /// <summary>The plus (+1) and minus (−1) buttons.</summary>
    public void UpdateText(int dir)
    {
        current += dir;
        Show();
    }

    private void Show()
    {
        if (countText != null) countText.text = current.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Checks the count: the level is won with the target, lost otherwise.</summary>
    public void Submit()
    {
        var level = GameController.Instance?.levelManager?.selectedLevelMap;
        if (level == null) return;
        if (current == target) level.Check();
        else level.Lose();
    }
}
