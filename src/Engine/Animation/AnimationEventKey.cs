namespace Pellmont.Engine.Animation;

/// <summary>
/// At <see cref="time"/> seconds into its clip, the animator calls the operation <see cref="function"/> (no
/// arguments, public or not) on every component of its object that has one, once per pass of the clip.
/// </summary>
public sealed class AnimationEventKey
{
    public float time;
    public string function = "";

    public AnimationEventKey() { }

    public AnimationEventKey(float time, string function)
    {
        this.time = time;
        this.function = function;
    }
}
