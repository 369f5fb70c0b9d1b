using System.Numerics;

namespace Pellmont.Game.Tools;

/// <summary>
/// A spot a drag passes through before its drop, with frames to rest there: a carried thing picked up on the way
/// (a torch, a key, a sword), or brought to what it works on (a fuse, a lock, a cannon). Like an action's target, a
/// point in the local space of the object at path <see cref="On"/>, or a world point when that is null.
/// </summary>
public sealed record SolverWaypoint(Vector2 Target, string? On, int Hold);
