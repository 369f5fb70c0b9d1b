namespace Pellmont.Engine.Animation;

/// <summary>Setting <see cref="trigger"/> while in state <see cref="from"/> ("" or "*" for any state) enters state <see cref="to"/>.</summary>
public sealed class AnimatorTransition
{
    public string from = "";
    public string trigger = "";
    public string to = "";
}
