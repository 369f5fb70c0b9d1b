namespace Pellmont.Game.Flow;

/// <summary>How a replayed level ended: "win", "lose" or "timeout", after how many of its frames.</summary>
public sealed record ReplayOutcome(string Result, int Level, GameMode Mode, int Frames)
{
    public bool IsWin => Result == "win";

    public override string ToString() => $"{Result}: level {Level} of {LevelManifest.FolderName((int)Mode)} after {Frames} frames";
}
