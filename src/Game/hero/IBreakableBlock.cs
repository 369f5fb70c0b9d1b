namespace Pellmont.Game.Hero;

/// <summary>
/// Implemented by breakable blocks. A limb point anchored on an object carrying one holds on, but does not count as a
/// firm anchor for the last-anchor rule, since the block may break under it.
/// </summary>
public interface IBreakableBlock
{
}
