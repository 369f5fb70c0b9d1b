namespace Pellmont.Engine.Ropes;

/// <summary>How an attached rope particle and its target influence each other.</summary>
public enum RopeAttachmentType
{
    /// <summary>The particle follows the target exactly; the rope never pushes or pulls the target.</summary>
    Static,

    /// <summary>The particle and the target's rigid body pull on each other according to their masses.</summary>
    Dynamic,
}
