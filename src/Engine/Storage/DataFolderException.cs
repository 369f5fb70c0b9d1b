namespace Pellmont.Engine.Storage;

/// <summary>The data folder cannot be determined, created or written. The message names the folder.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>Creates the error with its message and the underlying cause.</summary>
    public DataFolderException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
