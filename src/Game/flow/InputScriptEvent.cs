namespace Pellmont.Game.Flow;

/// <summary>
/// The pointer as it is set before frame <see cref="frame"/> of a level (0 is the level's first frame), in
/// world units so that the window size does not matter. <see cref="click"/> marks a press and release that both
/// fall into this one frame.
/// </summary>
public sealed class InputScriptEvent
{
    public int frame;
    public float x;
    public float y;
    public bool down;
    public bool click;
}
