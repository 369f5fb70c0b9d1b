using Pellmont.Engine;

namespace Pellmont.Game.Screens;

/// <summary>Marks a scene object as a top panel; no behaviour.</summary>
public sealed class TopPanel : Component { }
