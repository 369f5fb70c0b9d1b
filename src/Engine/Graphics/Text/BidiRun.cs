namespace Pellmont.Engine.Graphics.Text;

/// <summary>A stretch of one line at one embedding level: <see cref="Start"/> and <see cref="Length"/> in UTF-16 units of the line; odd levels run right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, int Level)
{
    public bool RightToLeft => (Level & 1) == 1;
}
