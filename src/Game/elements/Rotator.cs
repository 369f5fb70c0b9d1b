using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Game.Elements;

/// <summary>Turns its object at a constant rate, so that hazards on it move.</summary>
public sealed class Rotator : Component
{
    /// <summary>
    /// Turn rate in degrees per second about the object's own x, y and z axes. The 2D world only turns about z;
    /// x and y are kept for templates but have no visible effect.
    /// </summary>
    public Vector3 speed;

    /// <summary>Each frame: turns by <see cref="speed"/> times the frame time.</summary>
    protected override void Update()
    {
        float dz = speed.Z * Time.deltaTime;
        if (dz != 0f) transform.localRotation += dz;
    }
}
