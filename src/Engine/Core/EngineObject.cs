namespace Pellmont.Engine;

/// <summary>
/// Base of game objects and components. A destroyed object compares equal to null with <c>==</c>, so game code
/// can write <c>if (target != null)</c> after the target was destroyed. (<c>is null</c> and <c>?.</c> bypass the
/// operator and see only real nulls.)
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    /// <summary>A process-unique id, increasing in creation order.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    /// <summary>True once the object has been destroyed (after the end-of-frame commit).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call until the end-of-frame commit destroys it.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string name { get; set; }

    public static bool operator ==(EngineObject? x, EngineObject? y)
    {
        var xNull = x is null || x.IsDestroyed;
        var yNull = y is null || y.IsDestroyed;
        if (xNull || yNull) return xNull && yNull;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(EngineObject? x, EngineObject? y) => !(x == y);

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => InstanceId;
    public override string ToString() => $"{name} ({GetType().Name})";
}
