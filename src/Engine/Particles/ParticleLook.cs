namespace Pellmont.Engine.Particles;

/// <summary>How one particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A round glow fading to nothing at its rim (smoke, fire, light).</summary>
    Soft,

    /// <summary>A solid disc with a one-pixel feathered rim (droplets, debris, confetti).</summary>
    Disc,

    /// <summary>A streak stretched along the particle's velocity (sparks, fireworks).</summary>
    Spark,
}
