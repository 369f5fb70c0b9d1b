namespace Pellmont.Game.Flow;

/// <summary>What the host asks the game scene to do once it is up, registered in the world's services (for --level and replays).</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The most frames a run may be asked for, by --frames or by an input script: one million, about four and a
    /// half hours of play at 60 frames a second. Larger counts are refused before anything runs, so that no
    /// count overflows and no run goes on for days without a word.
    /// </summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>Level to start as soon as the home screen is built; 0 for none.</summary>
    public int StartLevel;

    /// <summary>Mode of <see cref="StartLevel"/>.</summary>
    public GameMode StartMode = GameMode.ZurazEved;
}
