namespace Pellmont.Desktop;

/// <summary>A command-line option or value the game does not accept.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
