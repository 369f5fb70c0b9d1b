namespace Pellmont.Game.Flow;

/// <summary>An input script cannot be read; the message names the file and the fault.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, Exception? inner = null) : base(message, inner) { }
}
