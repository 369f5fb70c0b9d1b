namespace Pellmont.Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds after the system starts playing.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds after <see cref="ParticleSystem.Play"/>.</summary>
    public float time;

    /// <summary>Particles emitted.</summary>
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
