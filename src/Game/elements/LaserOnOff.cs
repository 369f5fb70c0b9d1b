namespace Pellmont.Game.Elements;

/// <summary>
/// A laser whose switches turn it off and on: <see cref="OnActive"/> and <see cref="OnDeactive"/> alternate and each
/// toggles <see cref="LaserBase.isOff"/>. Its colour never changes; only a red beam destroys pick-up objects.
/// </summary>
public sealed class LaserOnOff : LaserBase
{
    protected override bool DestroysBoxes => !isGreenS;

    public override void OnActive()
    {
        if (isActivating) return;
        isActivating = true;
        Toggle();
    }

    public override void OnDeactive()
    {
        if (!isActivating) return;
        isActivating = false;
        Toggle();
    }

    private void Toggle()
    {
        isOff = !isOff;
        if (isOff) ShowOff();
        else ShowColour(isGreen);
    }
}
