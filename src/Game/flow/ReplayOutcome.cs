namespace Pellmont.Game.Flow;

/// <summary>
/// How a replayed level ended: "win", "lose" or "timeout", after how many of its frames. A level that never
/// started (it could not be set up; the log says why) is a timeout with <see cref="Started"/> false.
/// </summary>
public sealed record ReplayOutcome(string Result, int Level, GameMode Mode, int Frames, bool Started = true)
{
    public bool IsWin => Result == "win";

    public override string ToString() => Started
        ? $"{Result}: level {Level} of {LevelManifest.FolderName((int)Mode)} after {Frames} frames"
        : $"{Result}: level {Level} of {LevelManifest.FolderName((int)Mode)} never started (the log says why)";
}
