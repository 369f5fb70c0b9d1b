namespace Pellmont.Engine;

/// <summary>Draws a world; called by <see cref="World.Frame"/> after LateUpdate. Headless runs pass none.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
