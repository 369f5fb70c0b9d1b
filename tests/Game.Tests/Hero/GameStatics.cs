namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// Tests that use the game's one-per-level statics (the hero, the drag controller, the level events) run one at a
/// time in this collection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
