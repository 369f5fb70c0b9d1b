using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// Moves a kinematic platform back and forth along <see cref="amplitude"/> (world units) around where it started, one
/// full swing every <see cref="period"/> seconds, on the fixed step.
/// </summary>
public sealed class SandboxMover : Component
{
    /// <summary>Largest offset from the start position, world units.</summary>
    public Vector2 amplitude = new(1f, 0f);

    /// <summary>Seconds per full back-and-forth swing.</summary>
    public float period = 4f;

    /// <summary>Phase at start, in turns (0..1).</summary>
    public float phase;

    private Rigidbody2D? rb;
    private Vector2 origin;
    private int steps;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        var p = transform.position;
        origin = new Vector2(p.X, p.Y);
    }

    protected override void FixedUpdate()
    {
        if (rb == null || period <= 0f) return;
        steps++;
        float t = steps * Time.fixedDeltaTime;
        rb.MovePosition(origin + amplitude * MathF.Sin(2f * MathF.PI * (t / period + phase)));
    }
}
