namespace Pellmont.Engine.Tests.Storage;

/// <summary>A fact that needs a small tmpfs of its own; skipped (and so reported) where this process may not mount one.</summary>
internal sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!FileSystemFixtures.CanMount.Value) Skip = "needs to mount a tmpfs (root with the right to mount)";
    }
}
