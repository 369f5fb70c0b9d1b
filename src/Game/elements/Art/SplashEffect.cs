using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// A burst of glowing droplets with a ring, thrown up from the object's position each time <see cref="Play"/> is
/// called and falling back under gravity. Bursts overlap; at most <see cref="MaxDrops"/> droplets live at once.
/// Purely visual: it uses its own random numbers, so it never changes the game's random sequence.
/// </summary>
public sealed class SplashEffect : Renderer
{
    public const int MaxDrops = 96;

    /// <summary>Droplets per burst.</summary>
    public int drops = 12;

    /// <summary>Colour of fresh droplets; they cool towards <see cref="coolColor"/>.</summary>
    public Color hotColor = ElementPalette.LavaHot;

    public Color coolColor = ElementPalette.LavaMid;

    private struct Drop
    {
        public Vector2 p, v;
        public float age, life, radius;
    }

    private readonly Drop[] live = new Drop[MaxDrops];
    private int count;
    private readonly List<(Vector2 at, float age)> rings = new();
    private uint rng = 0x9E3779B9u;

    /// <summary>Droplets alive now.</summary>
    public int liveDrops => count;

    /// <summary>True while droplets or rings are showing.</summary>
    public bool isPlaying => count > 0 || rings.Count > 0;

    protected override bool drawsInWorldSpace => true;

    /// <summary>Throws one burst from the object's current position.</summary>
    public void Play()
    {
        var at = new Vector2(transform.position.X, transform.position.Y);
        for (int i = 0; i < drops && count < MaxDrops; i++)
        {
            float angle = MathF.PI * (0.15f + 0.7f * Next());
            float speed = 1.6f + 2.2f * Next();
            live[count++] = new Drop
            {
                p = at,
                v = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                life = 0.45f + 0.4f * Next(),
                radius = 0.035f + 0.04f * Next(),
            };
        }
        if (rings.Count < 8) rings.Add((at, 0f));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < count; i++)
        {
            ref var d = ref live[i];
            d.age += dt;
            d.v.Y -= 9f * dt;
            d.p += d.v * dt;
            if (d.age >= d.life) live[i--] = live[--count];
        }
        for (int i = rings.Count - 1; i >= 0; i--)
        {
            var (at, age) = rings[i];
            age += dt;
            if (age > 0.35f) rings.RemoveAt(i);
            else rings[i] = (at, age);
        }
    }

    public override void Draw(IGraphics g)
    {
        foreach (var (at, age) in rings)
        {
            float k = age / 0.35f;
            g.DrawEllipse(at, new Vector2(0.1f + 0.35f * k, 0.04f + 0.1f * k), ElementPalette.WithAlpha(hotColor, 0.8f * (1f - k)), 0.04f);
        }
        for (int i = 0; i < count; i++)
        {
            var d = live[i];
            float k = d.age / d.life;
            var c = Color.Lerp(hotColor, coolColor, k);
            float r = d.radius * (1f - 0.5f * k);
            g.FillCircle(d.p, r * 1.8f, ElementPalette.WithAlpha(c, 0.25f * (1f - k)));
            g.FillCircle(d.p, r, ElementPalette.WithAlpha(c, 1f - k * k));
        }
    }

    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }
}
