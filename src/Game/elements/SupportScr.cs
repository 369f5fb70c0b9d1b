using Pellmont.Engine;

namespace Pellmont.Game.Elements;

/// <summary>Offers one operation for events bound in level templates (animation or switch events).</summary>
public sealed class SupportScr : Component
{
    /// <summary>Deactivates this component's own scene object.</summary>
    public void HideObject() => gameObject.SetActive(false);
}
