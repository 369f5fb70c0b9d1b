namespace Pellmont.Engine.Tweening;

/// <summary>Shapes of the progress curve of a tween or an animation key (<see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
    /// <summary>Holds the start value until the end, then jumps (for on/off keys).</summary>
    Step,
}
