using System.Numerics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>A collider source that returns every listed collider whose bounds overlap the query box.</summary>
internal sealed class TestColliderList : IRopeColliderSource
{
    public readonly List<IRopeCollider> colliders = new();

    public void Query(Vector2 min, Vector2 max, List<IRopeCollider> results)
    {
        foreach (var c in colliders)
        {
            c.GetBounds(out var bmin, out var bmax);
            if (bmax.X >= min.X && bmin.X <= max.X && bmax.Y >= min.Y && bmin.Y <= max.Y) results.Add(c);
        }
    }
}
