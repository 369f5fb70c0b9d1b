using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// Sinks a pressure plate's picture while its "Active" switch is on: the plate's drawn picture moves down by
/// <see cref="travel"/> over <see cref="time"/> seconds, and back up when released.
/// </summary>
public sealed class PlateAnimator : Component
{
    /// <summary>The plate picture that moves.</summary>
    public ElementSpriteRenderer? plate;

    /// <summary>How far the plate sinks, local units.</summary>
    public float travel = 0.04f;

    /// <summary>Seconds to sink or rise.</summary>
    public float time = 0.08f;

    private bool down;
    private float k;
    private float restY = float.NaN;

    /// <summary>Sets the animation switch <paramref name="name"/> ("Active" presses the plate).</summary>
    public void SetBool(string name, bool value)
    {
        if (name == "Active") down = value;
    }

    protected override void Update()
    {
        if (plate == null) return;
        var t = plate.transform;
        if (float.IsNaN(restY)) restY = t.localPosition.Y;
        float step = time > 0f ? Time.deltaTime / time : 1f;
        k = Math.Clamp(k + (down ? step : -step), 0f, 1f);
        var p = t.localPosition;
        t.localPosition = new System.Numerics.Vector3(p.X, restY - travel * k, p.Z);
    }
}
