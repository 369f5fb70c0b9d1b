namespace Pellmont.Engine.Particles;

/// <summary>A value drawn evenly between <see cref="min"/> and <see cref="max"/> for each new particle.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The value at <paramref name="t"/> (0..1) between the two ends.</summary>
    public readonly float At(float t) => min + (max - min) * t;
}
