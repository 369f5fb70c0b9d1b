using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>
/// Where a level places the hero's limb points when he appears: <see cref="limbs"/> holds one position per limb point
/// (in the hero's own coordinates, world units, in the order of <see cref="MainController.listMainPoints"/>); an empty
/// list keeps the prefab's pose. Applied by the hero before his ropes are first laid out.
/// </summary>
public sealed class HeroPose : Component
{
    /// <summary>Positions of the limb points in the hero's coordinates; empty keeps the prefab's pose.</summary>
    public Vector2[] limbs = Array.Empty<Vector2>();

    /// <summary>Moves the limb points of <paramref name="hero"/> to <see cref="limbs"/>.</summary>
    public void Apply(MainController hero)
    {
        for (int i = 0; i < limbs.Length && i < hero.listMainPoints.Count; i++)
        {
            var p = hero.listMainPoints[i];
            if (p == null) continue;
            var world = transform.TransformPoint(new Vector3(limbs[i], 0f));
            p.transform.position = new Vector3(world.X, world.Y, p.transform.position.Z);
        }
    }
}
