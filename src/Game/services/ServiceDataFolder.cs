namespace Pellmont.Game.Services;

/// <summary>
/// The player's data folder as the services see it: the analytics log, the local remote-configuration file and
/// the reminder list live here. The host registers it in the world's services; a world without one (tests,
/// replays, tools) keeps its services off the disk.
/// </summary>
public sealed class ServiceDataFolder
{
    public ServiceDataFolder(string path) => Path = path;

    /// <summary>Full path of the folder.</summary>
    public string Path { get; }
}
