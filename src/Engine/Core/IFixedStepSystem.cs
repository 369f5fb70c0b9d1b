namespace Pellmont.Engine;

/// <summary>
/// A simulation that advances with the fixed step (physics, ropes). Each fixed step the world calls
/// <see cref="Step"/> on every system in <see cref="Order"/>, then <see cref="DispatchEvents"/> on every system
/// in the same order, so contact callbacks see the state after all systems moved.
/// </summary>
public interface IFixedStepSystem
{
    /// <summary>Lower runs first. Rigid-body physics uses 100, ropes 200.</summary>
    int Order { get; }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds. Must not call game code.</summary>
    void Step(float dt);

    /// <summary>Delivers the events gathered during the step to components, on the main loop.</summary>
    void DispatchEvents();
}
