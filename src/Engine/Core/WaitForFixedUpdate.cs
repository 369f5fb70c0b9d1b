namespace Pellmont.Engine;

/// <summary>Resumes after the next fixed step (after physics and its callbacks).</summary>
public sealed class WaitForFixedUpdate
{
}
