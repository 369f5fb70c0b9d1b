using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Desktop.Graphics;

/// <summary>Draws a world through the render pipeline onto the MonoGame graphics of the current frame.</summary>
public sealed class MonoGameFrameRenderer : IFrameRenderer
{
    private readonly MonoGameGraphics _graphics;

    public MonoGameFrameRenderer(MonoGameGraphics graphics)
    {
        _graphics = graphics;
    }

    public RenderPipeline Pipeline { get; } = new();

    public void Render(World world) => Pipeline.Render(world, _graphics);
}
