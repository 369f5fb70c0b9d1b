using System.Numerics;
using Pellmont.Engine.Tweening;

namespace Pellmont.Engine.Animation;

/// <summary>One key of a track: at <see cref="time"/> seconds the value is <see cref="value"/>; towards the next key it runs by <see cref="ease"/>.</summary>
public sealed class AnimationKey
{
    public float time;
    public Vector4 value;
    public Ease ease = Ease.Linear;

    public AnimationKey() { }

    public AnimationKey(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }

    /// <summary>A key of a one-number property (rotation, alpha, fill, active).</summary>
    public AnimationKey(float time, float value, Ease ease = Ease.Linear) : this(time, new Vector4(value, 0, 0, 0), ease) { }
}
