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
    private Vector3 rest;
    private bool shaking;

    /// <summary>Shakes the main camera of <paramref name="world"/> once.</summary>
    public static void Shake(World world)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var shake = cam.GetComponent<ScreenShake>() ?? cam.gameObject.AddComponent<ScreenShake>();
        if (!shake.shaking) shake.rest = shake.transform.localPosition;
        shake.shaking = true;
        shake.left = shake.duration;
    }

    /// <summary>
    /// Ends a shake in progress at once and puts the main camera back where it was: a play that ends (a retry, the
    /// next level, the menu) must not hand a moved camera to the next one.
    /// </summary>
    public static void Stop(World world)
    {
        var cam = Camera.main;
        if (cam == null || cam.GetComponent<ScreenShake>() is not { } shake) return;
        shake.Settle();
    }

    protected override void LateUpdate()
    {
        if (!shaking) return;
        // Whatever else moved the camera meanwhile moves its resting place too.
        var expected = rest + offset;
        if (transform.localPosition != expected) rest += transform.localPosition - expected;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f)
        {
            Settle();
            return;
        }
        float k = Math.Max(0f, left / duration) * strength;
        offset = new Vector3(MathF.Sin(left * 97f) * k, MathF.Cos(left * 83f) * k, 0f);
        // Set from the resting place, never added and taken away again: rounding would leave the camera off by a hair.
        transform.localPosition = rest + offset;
    }

    protected override void OnDisable() => Settle();

    private void Settle()
    {
        if (!shaking) return;
        transform.localPosition = rest;
        offset = Vector3.Zero;
        left = 0f;
        shaking = false;
    }
}
