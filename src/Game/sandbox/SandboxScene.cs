using Pellmont.Engine;

namespace Pellmont.Game.Sandbox;

/// <summary>The rope sandbox opened with --sandbox: walls, platforms and a hero-like rig to play with.</summary>
public static class SandboxScene
{
    /// <summary>Builds the sandbox into the world's current scene.</summary>
    public static void Build(World world)
    {
        new GameObject("Sandbox");
    }
}
