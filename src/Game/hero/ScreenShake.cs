using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero;

/// <summary>
/// The game's vibration: a short shake of the main camera (0.25 s, at most 0.08 units), after which the camera is
/// back where it was. Played when the hero dies, while the stored vibration switch is on.
/// </summary>
public sealed class ScreenShake : Component
{
    /// <summary>Seconds the shake lasts.</summary>
    public float duration = 0.25f;

    /// <summary>Largest offset, world units.</summary>
    public float strength = 0.08f;

    private float left;
    private Vector3 offset;

    /// <summary>Shakes the main camera of <paramref name="world"/> once.</summary>
    public static void Shake(World world)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var shake = cam.GetComponent<ScreenShake>() ?? cam.gameObject.AddComponent<ScreenShake>();
        shake.left = shake.duration;
    }

    protected override void LateUpdate()
    {
        transform.localPosition -= offset;
        offset = Vector3.Zero;
        if (left <= 0f) return;
        left -= Time.unscaledDeltaTime;
        float k = Math.Max(0f, left / duration) * strength;
        offset = new Vector3(MathF.Sin(left * 97f) * k, MathF.Cos(left * 83f) * k, 0f);
        transform.localPosition += offset;
    }

    protected override void OnDisable()
    {
        transform.localPosition -= offset;
        offset = Vector3.Zero;
    }
}
