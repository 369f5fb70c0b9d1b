namespace Pellmont.Game.Tools;

/// <summary>What one step of a searched play does with the pointer.</summary>
public enum SolverActionKind
{
    /// <summary>Press a draggable point, move the pointer to a drop spot, let go.</summary>
    Drag,

    /// <summary>Press and release at one spot in the same frame (answers, bombs, switches).</summary>
    Tap,

    /// <summary>Leave the pointer alone for a while (count-downs, moving platforms).</summary>
    Wait,
}
