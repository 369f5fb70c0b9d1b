namespace Pellmont.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>From the start value again.</summary>
    Restart,
    /// <summary>Back and forth: every second round runs from the end value to the start value.</summary>
    Yoyo,
}
