namespace Pellmont.Engine;

/// <summary>The game's assets folder is missing or cannot be used; the message names the folder and the problem.</summary>
public sealed class AssetFolderException : Exception
{
    /// <summary>The folder that was asked for.</summary>
    public string Folder { get; }

    public AssetFolderException(string folder, string message) : base(message) => Folder = folder;
}
