using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Fixtures a collider let go of, made new again for its next shapes. A collider rebuilt every step (one turning
/// inside its body, say) would otherwise make a fixture, a copy of each shape and their arrays every step. A spare
/// fixture is left as a new one would be: its shape holds exactly what Aether's copy of the new shape would hold,
/// its filter, friction, restitution, sensor flag and tag are Aether's defaults, and it is added to the body by the
/// same call that adds a new one, so contacts, proxies and events follow as they would for a new fixture.
/// </summary>
internal static class FixtureReuse
{
    // A new fixture's filter, friction and restitution (Aether's defaults).
    private const Category DefaultCategories = Category.Cat1;
    private const Category DefaultCollidesWith = Category.All;
    private const float DefaultFriction = 0.2f;

    /// <summary>
    /// A fixture from <paramref name="spares"/> (taken out of it) whose shape now matches <paramref name="built"/>, or
    /// null when none fits (only circles and polygons are reused).
    /// </summary>
    public static Fixture? Take(List<Fixture> spares, Shape built)
    {
        for (int i = 0; i < spares.Count; i++)
        {
            Fixture f = spares[i];
            if (f.Shape.ShapeType != built.ShapeType || !CopyShape(built, f.Shape))
            {
                continue;
            }

            spares.RemoveAt(i);
            AetherAccess.CollisionCategories(f) = DefaultCategories;
            AetherAccess.CollidesWith(f) = DefaultCollidesWith;
            AetherAccess.CollisionGroup(f) = 0;
            f.Friction = DefaultFriction;
            f.Restitution = 0f;
            f.IsSensor = false;
            f.Tag = null;
            return f;
        }

        return null;
    }

    /// <summary>Makes <paramref name="kept"/> what Aether's copy of <paramref name="built"/> would be; false for other kinds of shape.</summary>
    private static bool CopyShape(Shape built, Shape kept)
    {
        switch (built)
        {
            case CircleShape circle:
            {
                var target = (CircleShape)kept;
                AetherAccess.RadiusOf(target) = AetherAccess.RadiusOf(circle);
                AetherAccess.RadiusSquaredOf(target) = AetherAccess.RadiusSquaredOf(circle);
                AetherAccess.DensityOf(target) = AetherAccess.DensityOf(circle);
                AetherAccess.PositionOf(target) = AetherAccess.PositionOf(circle);
                target.MassData = circle.MassData;
                return true;
            }

            case PolygonShape polygon:
            {
                // Aether's copy of a polygon takes its radius, density, points, normals and mass (not the squared radius).
                var target = (PolygonShape)kept;
                AetherAccess.RadiusOf(target) = AetherAccess.RadiusOf(polygon);
                AetherAccess.DensityOf(target) = AetherAccess.DensityOf(polygon);
                target.Vertices.Clear();
                target.Vertices.AddRange(polygon.Vertices);
                target.Normals.Clear();
                target.Normals.AddRange(polygon.Normals);
                target.MassData = polygon.MassData;
                return true;
            }

            default:
                return false;
        }
    }
}
