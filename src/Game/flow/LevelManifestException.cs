namespace Pellmont.Game.Flow;

/// <summary>The level manifest is missing or broken; the message names the file and the fault.</summary>
public sealed class LevelManifestException : Exception
{
    public string File { get; }

    public LevelManifestException(string file, string message) : base($"{file}: {message}") => File = file;
}
