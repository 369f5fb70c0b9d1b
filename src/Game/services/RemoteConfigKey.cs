namespace Pellmont.Game.Services;

/// <summary>
/// One value the remote configuration may set: its remote name, the stored key it is copied to, and what a valid
/// value looks like. An integer (<see cref="IsRow"/> false) lies in <see cref="Min"/>..<see cref="Max"/>; a row is
/// comma-separated integers in that range, at least <see cref="MinCount"/> and at most 32 of them, never falling
/// when <see cref="Ascending"/> is set.
/// </summary>
public sealed record RemoteConfigKey(string RemoteKey, string StoredKey, bool IsRow, int Min, int Max, int MinCount = 1, bool Ascending = false)
{
    /// <summary>Most entries a row may hold.</summary>
    public const int MaxCount = 32;
}
