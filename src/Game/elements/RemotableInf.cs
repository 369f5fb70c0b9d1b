using Pellmont.Engine;

namespace Pellmont.Game.Elements;

/// <summary>
/// Base of every element a switch can drive (doors, lasers, cannons, locked blocks, fake rope ends). A switch calls
/// <see cref="OnActive"/> on each element of its list, in list order, when it switches on, and pressure plates call
/// <see cref="OnDeactive"/> when they switch off. Each implementer tests and sets <see cref="isActivating"/> itself.
/// </summary>
public abstract class RemotableInf : Component
{
    /// <summary>Whether the element is in its activated state; starts false and only the implementer changes it.</summary>
    public bool isActivating;

    /// <summary>The switch turned on.</summary>
    public abstract void OnActive();

    /// <summary>The switch turned off.</summary>
    public abstract void OnDeactive();
}
