using Pellmont.Engine;

namespace Pellmont.Game.Screens;

/// <summary>Marks a scene object as a background container; no behaviour.</summary>
public sealed class BackgroundCont : Component { }
