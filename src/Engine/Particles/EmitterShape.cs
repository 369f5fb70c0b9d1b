namespace Pellmont.Engine.Particles;

/// <summary>Where an emitter places its new particles, around the emitter's world position.</summary>
public enum EmitterShape
{
    /// <summary>All at the emitter's position.</summary>
    Point,

    /// <summary>Anywhere inside a circle of <see cref="ParticleSystem.shapeRadius"/>.</summary>
    Circle,

    /// <summary>On the rim of a circle of <see cref="ParticleSystem.shapeRadius"/>, moving outwards.</summary>
    Ring,

    /// <summary>Anywhere inside a rectangle of <see cref="ParticleSystem.shapeSize"/> (the shape of a sprite).</summary>
    Rectangle,

    /// <summary>On the outline of a rectangle of <see cref="ParticleSystem.shapeSize"/>, moving outwards.</summary>
    RectangleEdge,
}
