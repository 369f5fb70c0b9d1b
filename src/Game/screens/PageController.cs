using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>One page of the level list: twelve level tiles showing levels (page − 1) × 12 + 1 to page × 12.</summary>
public sealed class PageController : Component
{
    /// <summary>The twelve tiles in reading order.</summary>
    [DontSerialize] public List<LevelBtn> listBtns = new();

    /// <summary>The page shown (1 is the first).</summary>
    public int chap;

    /// <summary>Fills the tiles with the levels of <paramref name="chapter"/> for the list's mode.</summary>
    public void SetUp(int chapter)
    {
        chap = chapter;
        var mode = SelectLevelPanel.Instance?.mode ?? GameMode.ZurazEved;
        for (int i = 0; i < listBtns.Count; i++) listBtns[i].SetUp(chapter * 12 + i - 11, mode);
    }
}
