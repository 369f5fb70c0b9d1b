using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Particles;

/// <summary>
/// A particle emitter and its particles, drawn through the render pipeline like any renderer (its
/// <see cref="Renderer.blendMode"/> picks alpha or additive blending). While playing it emits
/// <see cref="rateOverTime"/> particles per second plus its <see cref="bursts"/>, for <see cref="duration"/> seconds
/// (again and again when <see cref="loop"/>). Each particle is born on the emitter's <see cref="shape"/> with a
/// lifetime, speed and size drawn from the start ranges, falls under <see cref="gravity"/> (world units per s²),
/// slows by <see cref="drag"/>, and takes its size and colour from the over-life keys, evenly spaced from birth (first
/// key) to death (last key), times its start tint.
/// <para>Particles live in world space: moving the emitter does not drag live particles along. The particle store is
/// a fixed array of <see cref="maxParticles"/> made on first use; emitting, simulating and drawing allocate nothing
/// after that, and a particle that finds the store full is not born. Randomness comes from the system's own
/// generator (<see cref="seed"/>), so effects never change the game's random sequence. Updated in the frame update
/// with the scaled frame time (the unscaled one with <see cref="useUnscaledTime"/>), so pausing freezes it.</para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Segments around each round particle.</summary>
    private const int Segments = 12;

    private const int VerticesPerParticle = 1 + 2 * Segments;
    private const int IndicesPerParticle = 3 * Segments + 6 * Segments;

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool playOnAwake;

    /// <summary>Starts over after <see cref="duration"/> instead of stopping.</summary>
    public bool loop;

    /// <summary>Seconds of emission per play (per cycle when looping).</summary>
    public float duration = 1f;

    /// <summary>The most particles alive at once; the size of the particle store.</summary>
    public int maxParticles = 64;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;

    /// <summary>Particles emitted at once at given times of each cycle.</summary>
    public ParticleBurst[] bursts = [];

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange startLifetime = new(0.5f, 1f);

    /// <summary>World units per second at birth.</summary>
    public ParticleRange startSpeed = new(1f, 2f);

    /// <summary>Radius in world units at birth (before <see cref="sizeOverLife"/>).</summary>
    public ParticleRange startSize = new(0.05f, 0.1f);

    /// <summary>Direction of emission in degrees, in the emitter's own space (90 = up when unrotated).</summary>
    public float angle = 90f;

    /// <summary>Width in degrees of the cone of directions around <see cref="angle"/>; 360 emits all round.</summary>
    public float spread = 360f;

    /// <summary>Acceleration of every particle, world units per s².</summary>
    public Vector2 gravity;

    /// <summary>Velocity lost per second, as a fraction (0 keeps it).</summary>
    public float drag;

    /// <summary>Where particles are born.</summary>
    public EmitterShape shape = EmitterShape.Point;

    /// <summary>Radius of the circle and ring shapes, world units.</summary>
    public float shapeRadius = 0.1f;

    /// <summary>Size of the rectangle shapes, world units.</summary>
    public Vector2 shapeSize = new(1f, 1f);

    /// <summary>Start tints, one drawn at random per particle (or per burst with <see cref="tintPerBurst"/>); none is white.</summary>
    public Color[] startTints = [];

    /// <summary>One tint for all the particles of a burst (fireworks).</summary>
    public bool tintPerBurst;

    /// <summary>Colour keys over a particle's life, evenly spaced; multiplied by its tint.</summary>
    public Color[] colorOverLife = [Color.white, new Color(1f, 1f, 1f, 0f)];

    /// <summary>Size factors over a particle's life, evenly spaced.</summary>
    public float[] sizeOverLife = [1f, 1f];

    /// <summary>How particles are drawn.</summary>
    public ParticleLook look = ParticleLook.Soft;

    /// <summary>Length of a spark's streak, as seconds of its velocity.</summary>
    public float sparkStretch = 0.06f;

    /// <summary>Runs on the unscaled frame time (shows while the game is paused).</summary>
    public bool useUnscaledTime;

    /// <summary>Seed of the system's own random generator.</summary>
    public int seed = 1;

    private Particle[] store = [];
    private int count;
    private bool emitting;
    private float elapsed;
    private float rateCarry;
    private uint rng;
    private MeshVertex[] vertices = [];
    private int[] indices = [];

    /// <summary>Whether the system is emitting or still has live particles.</summary>
    public bool isPlaying => emitting || count > 0;

    /// <summary>Whether the system is emitting.</summary>
    public bool isEmitting => emitting;

    /// <summary>Particles alive now.</summary>
    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => elapsed;

    protected override bool drawsInWorldSpace => true;

    protected internal override void Awake() => Warm();

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Makes the particle store and the drawing buffers, once; later plays reuse them.</summary>
    public void Warm()
    {
        int max = Math.Max(0, maxParticles);
        if (store.Length == max) return;
        store = new Particle[max];
        vertices = new MeshVertex[max * VerticesPerParticle];
        indices = new int[max * IndicesPerParticle];
        count = Math.Min(count, max);
        if (rng == 0) rng = (uint)seed * 2654435761u | 1u;
    }

    /// <summary>
    /// Starts a fresh cycle of emission; live particles stay. Bursts at time 0 are emitted at once, at the emitter's
    /// present position, so an effect moved and played twice in one frame shows at both places.
    /// </summary>
    public void Play()
    {
        Warm();
        emitting = true;
        elapsed = 0f;
        rateCarry = 0f;
        firedUpTo = -1f;
        FireBursts(0f);
    }

    /// <summary>Stops emitting; live particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    // Burst times of the current cycle at or below this have fired.
    private float firedUpTo = -1f;

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        Warm();
        float keep = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref store[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                store[i--] = store[--count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
        }
        if (!emitting) return;

        float end = elapsed + dt;
        float cycle = Math.Max(duration, 1e-4f);
        FireBursts(Math.Min(end, cycle));
        rateCarry += rateOverTime * dt;
        int n = (int)rateCarry;
        rateCarry -= n;
        if (n > 0) Emit(n);
        if (end < cycle)
        {
            elapsed = end;
            return;
        }
        if (!loop)
        {
            elapsed = cycle;
            emitting = false;
            return;
        }
        elapsed = end - cycle;
        if (elapsed >= cycle) elapsed %= cycle;
        firedUpTo = -1f;
        FireBursts(elapsed);
    }

    private void FireBursts(float upTo)
    {
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            if (burst.time > firedUpTo && burst.time <= upTo) EmitBurst(burst.count);
        }
        firedUpTo = upTo;
    }

    private void EmitBurst(int n)
    {
        if (tintPerBurst && startTints.Length > 0)
        {
            var tint = startTints[(int)(Next() * startTints.Length) % startTints.Length];
            Emit(n, tint);
        }
        else Emit(n);
    }

    /// <summary>Emits <paramref name="n"/> particles now, each with a random start tint.</summary>
    public void Emit(int n) => Emit(n, null);

    private void Emit(int n, Color? fixedTint)
    {
        Warm();
        var t = transform;
        var origin = t.position;
        var world = t.localToWorldMatrix;
        float baseAngle = angle * Mathf.Deg2Rad;
        float cone = Math.Clamp(spread, 0f, 360f) * Mathf.Deg2Rad;
        for (int i = 0; i < n && count < store.Length; i++)
        {
            Vector2 local;
            Vector2 dir;
            float a = baseAngle + (Next() - 0.5f) * cone;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            switch (shape)
            {
                case EmitterShape.Circle:
                {
                    float r = shapeRadius * MathF.Sqrt(Next());
                    float u = Next() * MathF.Tau;
                    local = new Vector2(MathF.Cos(u), MathF.Sin(u)) * r;
                    break;
                }
                case EmitterShape.Ring:
                {
                    float u = Next() * MathF.Tau;
                    var radial = new Vector2(MathF.Cos(u), MathF.Sin(u));
                    local = radial * shapeRadius;
                    if (spread >= 360f) dir = radial;
                    break;
                }
                case EmitterShape.Rectangle:
                    local = new Vector2((Next() - 0.5f) * shapeSize.X, (Next() - 0.5f) * shapeSize.Y);
                    break;
                case EmitterShape.RectangleEdge:
                {
                    float w = shapeSize.X, h = shapeSize.Y;
                    float along = Next() * 2f * (w + h);
                    Vector2 normal;
                    if (along < w) { local = new Vector2(along - w / 2, h / 2); normal = Vector2.UnitY; }
                    else if (along < 2 * w) { local = new Vector2(along - w * 1.5f, -h / 2); normal = -Vector2.UnitY; }
                    else if (along < 2 * w + h) { local = new Vector2(-w / 2, along - 2 * w - h / 2); normal = -Vector2.UnitX; }
                    else { local = new Vector2(w / 2, along - 2 * w - h * 1.5f); normal = Vector2.UnitX; }
                    if (spread >= 360f) dir = Vector2.Normalize(normal + dir * 0.6f);
                    break;
                }
                default:
                    local = Vector2.Zero;
                    break;
            }
            var at = Vector2.Transform(local, world);
            var worldDir = Vector2.TransformNormal(dir, world);
            float len = worldDir.Length();
            worldDir = len > 1e-6f ? worldDir / len : dir;
            ref var p = ref store[count++];
            p.position = local == Vector2.Zero ? new Vector2(origin.X, origin.Y) : at;
            p.velocity = worldDir * startSpeed.At(Next());
            p.age = 0f;
            p.life = Math.Max(1e-3f, startLifetime.At(Next()));
            p.size = startSize.At(Next());
            p.tint = fixedTint ?? (startTints.Length > 0 ? startTints[(int)(Next() * startTints.Length) % startTints.Length] : Color.white);
        }
    }

    /// <summary>Position of live particle <paramref name="i"/> (0 ≤ i &lt; <see cref="particleCount"/>), world units.</summary>
    public Vector2 GetParticlePosition(int i) => store[i].position;

    /// <summary>Velocity of live particle <paramref name="i"/>, world units per second.</summary>
    public Vector2 GetParticleVelocity(int i) => store[i].velocity;

    public override void Draw(IGraphics graphics)
    {
        if (count == 0) return;
        float feather = graphics.PixelsPerUnit > 0f ? 1f / graphics.PixelsPerUnit : 0.01f;
        int v = 0, k = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref store[i];
            float t = p.age / p.life;
            var c = p.tint * Sample(colorOverLife, t);
            float r = p.size * SampleSize(t);
            if (c.a <= 0.002f || r <= 0f) continue;
            if (look == ParticleLook.Spark) AddSpark(ref v, ref k, p, r, c, feather);
            else AddRound(ref v, ref k, p.position, r, c, feather, look == ParticleLook.Soft);
        }
        if (k > 0) graphics.DrawMesh(vertices.AsSpan(0, v), indices.AsSpan(0, k));
    }

    private void AddRound(ref int v, ref int k, Vector2 at, float r, Color c, float feather, bool soft)
    {
        var clear = c.WithAlpha(0f);
        float inner;
        Color innerColor;
        if (soft)
        {
            inner = r * 0.45f;
            innerColor = c.WithAlpha(c.a * 0.6f);
        }
        else
        {
            inner = Math.Max(0f, r - feather);
            innerColor = c;
        }
        int centre = v;
        vertices[v++] = new MeshVertex(at, c);
        for (int s = 0; s < Segments; s++)
        {
            float a = s * (MathF.Tau / Segments);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            vertices[v++] = new MeshVertex(at + d * inner, innerColor);
            vertices[v++] = new MeshVertex(at + d * (soft ? r : r + feather), clear);
        }
        for (int s = 0; s < Segments; s++)
        {
            int i0 = centre + 1 + 2 * s, o0 = i0 + 1;
            int i1 = centre + 1 + 2 * ((s + 1) % Segments), o1 = i1 + 1;
            indices[k++] = centre; indices[k++] = i0; indices[k++] = i1;
            indices[k++] = i0; indices[k++] = o0; indices[k++] = o1;
            indices[k++] = i0; indices[k++] = o1; indices[k++] = i1;
        }
    }

    private void AddSpark(ref int v, ref int k, in Particle p, float r, Color c, float feather)
    {
        var vel = p.velocity;
        float speed = vel.Length();
        var dir = speed > 1e-4f ? vel / speed : Vector2.UnitY;
        var n = new Vector2(-dir.Y, dir.X);
        float length = Math.Max(r * 2f, speed * sparkStretch);
        float half = Math.Max(r * 0.5f, feather);
        var head = p.position + dir * r;
        var tail = p.position - dir * length;
        int b = v;
        vertices[v++] = new MeshVertex(tail, c.WithAlpha(0f));
        vertices[v++] = new MeshVertex(p.position + n * half, c);
        vertices[v++] = new MeshVertex(head, c);
        vertices[v++] = new MeshVertex(p.position - n * half, c);
        indices[k++] = b; indices[k++] = b + 1; indices[k++] = b + 2;
        indices[k++] = b; indices[k++] = b + 2; indices[k++] = b + 3;
    }

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 0) return Color.white;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    private float SampleSize(float t)
    {
        var keys = sizeOverLife;
        if (keys.Length == 0) return 1f;
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    private float Next()
    {
        if (rng == 0) rng = (uint)seed * 2654435761u | 1u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }
}
