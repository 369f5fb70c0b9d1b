using System.Numerics;

namespace Pellmont.Engine.Particles;

/// <summary>One live particle, in world units and seconds.</summary>
internal struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float life;
    public float size;
    public float spin;
    public float rotation;
    public Color tint;
}
