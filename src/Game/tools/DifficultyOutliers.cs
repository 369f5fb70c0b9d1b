namespace Pellmont.Game.Tools;

/// <summary>Flags levels much harder or much easier than their neighbours (two on each side) by <see cref="DifficultyFigures.Score"/>.</summary>
public static class DifficultyOutliers
{
    /// <summary>How far a level's score may lie from the middle of its neighbours' before it is flagged.</summary>
    public const double Margin = 3;

    /// <summary>A note per flagged level number.</summary>
    public static Dictionary<int, string> Flag(IReadOnlyList<DifficultyFigures> levels)
    {
        var notes = new Dictionary<int, string>();
        for (var i = 0; i < levels.Count; i++)
        {
            var around = new List<double>();
            for (var j = Math.Max(0, i - 2); j <= Math.Min(levels.Count - 1, i + 2); j++)
                if (j != i) around.Add(levels[j].Score);
            if (around.Count == 0) continue;
            around.Sort();
            var middle = around.Count % 2 == 1 ? around[around.Count / 2] : (around[around.Count / 2 - 1] + around[around.Count / 2]) / 2;
            var gap = levels[i].Score - middle;
            if (gap > Margin) notes[levels[i].Level] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"much harder than its neighbours ({levels[i].Score:0.0} against {middle:0.0})");
            else if (gap < -Margin) notes[levels[i].Level] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"much easier than its neighbours ({levels[i].Score:0.0} against {middle:0.0})");
        }
        return notes;
    }
}
