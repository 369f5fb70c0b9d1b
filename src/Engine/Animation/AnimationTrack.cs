using System.Numerics;

namespace Pellmont.Engine.Animation;

/// <summary>
/// Keyed values of one property of one object: <see cref="path"/> names the object below the animator's
/// ("" for the animator's own object, "Card/Title" for a grandchild), <see cref="keys"/> are in time order.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public List<AnimationKey> keys = new();

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it, eased between.</summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time >= b.time) continue;
            var a = keys[i - 1];
            var span = b.time - a.time;
            if (span <= 0f) return b.value;
            if (property == AnimatedProperty.Active) return a.value;
            var k = Tweening.Easing.Evaluate(a.ease, (time - a.time) / span);
            return a.value + (b.value - a.value) * k;
        }
        return keys[^1].value;
    }

    /// <summary>Time of the last key.</summary>
    public float Length => keys.Count == 0 ? 0f : keys[^1].time;
}
