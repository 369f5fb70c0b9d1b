namespace Pellmont.Game.Flow;

/// <summary>
/// One scripted input before frame <see cref="frame"/> of a play (0 is the first level's first frame; the count
/// goes on through the levels that follow). A pointer event sets the pointer in world units, so that the window
/// size does not matter; <see cref="click"/> marks a press and release that both fall into this one frame.
/// <see cref="button"/> clicks an interface button by its path ("ResultPanel/Next": the panel, or the screen
/// under the canvas, then the button's object) at its centre on screen, through the pointer as a player would;
/// <see cref="key"/> presses a key for one frame ("Escape", the back key).
/// </summary>
public sealed class InputScriptEvent
{
    public int frame;
    public float x;
    public float y;
    public bool down;
    public bool click;
    public string? button;
    public string? key;
}
