using Pellmont.Engine;
using Pellmont.Engine.Tweening;

namespace Pellmont.Game.Elements;

/// <summary>Steps the switches share: driving their lists and turning a lever handle.</summary>
internal static class RemoteSupport
{
    /// <summary>Seconds the handle takes to turn.</summary>
    public const float HandleTime = 0.2f;

    /// <summary>Degrees the handle turns when thrown (clockwise).</summary>
    public const float HandleTurn = -80f;

    /// <summary>Calls <see cref="RemotableInf.OnActive"/> on every element of <paramref name="list"/>, in order.</summary>
    public static void ActivateAll(RemotableInf?[]? list)
    {
        if (list == null) return;
        foreach (var r in list)
            if (r != null && !r.IsDestroyed) r.OnActive();
    }

    /// <summary>Calls <see cref="RemotableInf.OnDeactive"/> on every element of <paramref name="list"/>, in order.</summary>
    public static void DeactivateAll(RemotableInf?[]? list)
    {
        if (list == null) return;
        foreach (var r in list)
            if (r != null && !r.IsDestroyed) r.OnDeactive();
    }

    /// <summary>Turns <paramref name="handle"/> about z to its angle minus 80 degrees over 0.2 s.</summary>
    public static void ThrowHandle(GameObject? handle)
    {
        if (handle == null) return;
        var t = handle.transform;
        Tweens.Rotate(t, t.localRotation + HandleTurn, HandleTime);
    }
}
