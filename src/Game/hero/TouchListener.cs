using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>Target of the diagnostic probe: writes a line to the engine log when the probe passes it a press.</summary>
public sealed class TouchListener : Component
{
    /// <summary>The probe found this object under a press.</summary>
    public void OnTouch() => Log.Info("HOHOHO");
}
