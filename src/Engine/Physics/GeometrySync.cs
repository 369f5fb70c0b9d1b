namespace Pellmont.Engine.Physics;

/// <summary>How much syncing a collider query does before reading the outline.</summary>
internal enum GeometrySync
{
    None,
    Structure,
    Full,
}
