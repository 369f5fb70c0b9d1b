using System.Numerics;

namespace Pellmont.Game.Hero;

/// <summary>
/// Where one press-to-release of a solution acted, tied to what it acted on: the limb point pressed (its index among
/// the level's draggable points, or -1 for a tap) and the drop spot as a point in the local space of the object under
/// it at the release (<see cref="Path"/>: sibling indices below the level's live map copy). On a moving platform the
/// spot moves with the platform, so "show me" can point where it is now rather than where it was.
/// </summary>
public sealed record DropAnchor(int Point, string Path, Vector2 Local);
