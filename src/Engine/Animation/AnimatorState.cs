namespace Pellmont.Engine.Animation;

/// <summary>
/// A state of an <see cref="Animator"/>: it plays <see cref="clip"/> at <see cref="speed"/>; when a non-looping
/// clip ends the animator moves on to <see cref="next"/> (when set) or holds the clip's last frame.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public string? next;
    public float speed = 1f;
}
