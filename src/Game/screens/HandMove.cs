using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Game.Screens;

/// <summary>
/// A pointing hand placed in a level that shows a move over and over: it waits, grows at <see cref="a"/>, slides to
/// <see cref="b"/> (at most 0.09 units a frame), rests, shrinks and starts again. <see cref="a"/> and <see cref="b"/>
/// share the hand's parent; growing, sliding and shrinking advance per frame, the two waits in seconds.
/// </summary>
public sealed class HandMove : Component
{
    public Transform? a;
    public Transform? b;
    [DontSerialize] public Transform? t;

    /// <summary>Seconds to wait before moving.</summary>
    public float delay = 0.5f;

    /// <summary>Seconds to rest at the target.</summary>
    public float delay2 = 0.5f;

    protected override void Start()
    {
        t = transform;
        if (a != null) t.localPosition = a.localPosition;
        t.localScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (t == null || a == null || b == null) return;
        if (delay > 0f)
        {
            delay -= Time.deltaTime;
            return;
        }
        var to = new Vector2(b.localPosition.X, b.localPosition.Y);
        var at = new Vector2(t.localPosition.X, t.localPosition.Y);
        if (Vector2.Distance(at, to) > 0.02f)
        {
            if (t.localScale.X < 0.98f)
            {
                var s = t.localScale.X + (1f - t.localScale.X) * 0.1f;
                t.localScale = new Vector3(s, s, 1f);
                return;
            }
            var step = to - at;
            if (step.Length() > 0.09f) step = Vector2.Normalize(step) * 0.09f;
            t.localPosition += new Vector3(step, 0f);
            return;
        }
        if (delay2 > 0f)
        {
            delay2 -= Time.deltaTime;
            return;
        }
        var k = t.localScale.X * 0.9f;
        t.localScale = new Vector3(k, k, 1f);
        if (k >= 0.02f) return;
        t.localPosition = a.localPosition;
        t.localScale = Vector3.Zero;
        delay = 0.5f;
        delay2 = 0.5f;
    }
}
