using System.Numerics;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Hero;

/// <summary>A tap-to-choose answer: tapping it wins the level when it is the right answer and loses it otherwise.</summary>
public sealed class SelectionHandler : PointerTarget
{
    /// <summary>Whether tapping this object is the right answer.</summary>
    public bool isCorrect;

    /// <summary>Tapped: the level checks a right answer as won, or loses on a wrong one.</summary>
    public void OnSelect()
    {
        var level = GameController.Instance?.levelManager?.selectedLevelMap;
        if (level == null) return;
        if (isCorrect) level.Check();
        else level.Lose();
    }

    protected override void OnPress(Vector2 world) => OnSelect();
}
