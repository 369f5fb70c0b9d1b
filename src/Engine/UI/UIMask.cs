namespace Pellmont.Engine.UI;

/// <summary>Clips this object's children (drawing and pointer hits) to its rect's screen bounding box.</summary>
public sealed class UIMask : Component
{
    /// <summary>Whether the masking object's own graphics draw.</summary>
    public bool showMaskGraphic = true;
}
