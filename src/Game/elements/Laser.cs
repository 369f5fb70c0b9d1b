namespace Pellmont.Game.Elements;

/// <summary>
/// A laser whose switches swap its colour: <see cref="OnActive"/> and <see cref="OnDeactive"/> alternate (each does
/// nothing until the other has run) and each flips red and green; the beam keeps running. Its beam destroys pick-up
/// objects ("Box") in either colour.
/// </summary>
public sealed class Laser : LaserBase
{
    protected override bool DestroysBoxes => true;

    public override void OnActive()
    {
        if (isActivating) return;
        isActivating = true;
        Flip();
    }

    public override void OnDeactive()
    {
        if (!isActivating) return;
        isActivating = false;
        Flip();
    }

    private void Flip()
    {
        isGreenS = !isGreenS;
        ShowColour(isGreenS);
    }
}
