using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>A marker hero objects may carry; it has no fields and no behaviour.</summary>
public sealed class SolverSupport : Component
{
}
