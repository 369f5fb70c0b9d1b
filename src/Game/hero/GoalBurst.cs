using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero;

/// <summary>
/// The goal's celebration: a burst of confetti that flies out, falls and fades over <see cref="lifetime"/> seconds.
/// Pieces are laid out from the world's seeded random numbers, so replays look the same.
/// </summary>
public sealed class GoalBurst : Renderer
{
    /// <summary>Number of confetti pieces.</summary>
    public int count = 28;

    /// <summary>Seconds a burst lasts.</summary>
    public float lifetime = 1.4f;

    /// <summary>Launch speed, world units per second.</summary>
    public float speed = 3.2f;

    private static readonly Color[] palette =
    {
        Color.FromHex("#FFC83D"), Color.FromHex("#FF6F7D"), Color.FromHex("#6BE3FF"), Color.FromHex("#8CF0A0"), Color.FromHex("#B18CFF"),
    };

    private readonly List<(Vector2 v, float spin, int colour)> pieces = new();
    private float time = -1f;

    /// <summary>Whether a burst is showing.</summary>
    public bool isPlaying => time >= 0f && time < lifetime;

    /// <summary>Starts a burst.</summary>
    public void Play()
    {
        pieces.Clear();
        for (int i = 0; i < count; i++)
        {
            float a = Rand.Range(0f, MathF.PI * 2f);
            float s = speed * Rand.Range(0.5f, 1f);
            pieces.Add((new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.6f) * s, Rand.Range(-12f, 12f), Rand.Range(0, palette.Length)));
        }
        time = 0f;
    }

    protected override void Update()
    {
        if (time >= 0f) time += Time.deltaTime;
    }

    public override void Draw(IGraphics g)
    {
        if (!isPlaying) return;
        float alpha = 1f - time / lifetime;
        Span<Vector2> quad = stackalloc Vector2[4];
        foreach (var (v, spin, colour) in pieces)
        {
            var p = v * time + new Vector2(0f, -4.9f * time * time);
            float a = spin * time;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.06f;
            var ay = new Vector2(-ax.Y, ax.X) * 0.5f;
            quad[0] = p - ax - ay;
            quad[1] = p + ax - ay;
            quad[2] = p + ax + ay;
            quad[3] = p - ax + ay;
            g.FillPolygon(quad, palette[colour].WithAlpha(alpha));
        }
    }
}
