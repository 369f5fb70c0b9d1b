namespace Pellmont.Game.Sandbox;

/// <summary>What a sandbox limb point is doing.</summary>
public enum LimbState
{
    /// <summary>Dangling on its rope.</summary>
    Free,

    /// <summary>Pulled toward the pointer by its target joint.</summary>
    Dragged,

    /// <summary>Held on a wall or platform.</summary>
    Anchored,
}
