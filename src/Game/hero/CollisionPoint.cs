using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>A marker level templates may put on objects; it has no fields and no behaviour.</summary>
public sealed class CollisionPoint : Component
{
}
