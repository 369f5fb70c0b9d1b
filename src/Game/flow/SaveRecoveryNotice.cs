namespace Pellmont.Game.Flow;

/// <summary>
/// Registered with the world's services when the save file could not be read at start-up and was moved aside:
/// the home screen tells the player once, so progress never vanishes without a word.
/// </summary>
public sealed class SaveRecoveryNotice
{
    public const string TextKey = "/Common/SaveRecoveredText";

    /// <summary>Where the damaged file was kept.</summary>
    public string? DamagedCopyPath { get; }

    /// <summary>Set once the player was told.</summary>
    public bool Shown { get; set; }

    public SaveRecoveryNotice(string? damagedCopyPath) => DamagedCopyPath = damagedCopyPath;
}
