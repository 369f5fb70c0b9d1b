namespace Pellmont.Engine;

/// <summary>A component callback failed while the world was set to rethrow such failures.</summary>
public sealed class CallbackException : Exception
{
    public CallbackException(string message, Exception inner) : base(message, inner) { }
}
