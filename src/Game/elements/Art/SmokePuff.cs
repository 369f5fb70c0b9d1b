using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// A small puff of smoke: a few soft grey blobs that swell, drift up and fade over <see cref="duration"/> seconds,
/// after which the puff's object removes itself.
/// </summary>
public sealed class SmokePuff : Renderer
{
    /// <summary>Life of the puff, seconds.</summary>
    public float duration = 0.6f;

    /// <summary>Size of the puff at its largest, world units.</summary>
    public float radius = 0.3f;

    private float age;

    /// <summary>Makes a puff at <paramref name="at"/> (world units) in <paramref name="world"/>, drawn above the elements.</summary>
    public static SmokePuff Spawn(World world, Vector3 at)
    {
        world.MakeCurrent();
        var go = new GameObject("Smoke");
        go.transform.position = new Vector3(at.X, at.Y, 0f);
        var puff = go.AddComponent<SmokePuff>();
        puff.sortingOrder = 20;
        return puff;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= duration) Destroy(gameObject);
    }

    public override void Draw(IGraphics g)
    {
        float k = Math.Clamp(age / duration, 0f, 1f);
        float alpha = 0.75f * (1f - k * k);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.2566f + 0.4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var c = dir * radius * (0.25f + 0.55f * k) + new Vector2(0f, 0.25f * k);
            float r = radius * (0.35f + 0.35f * k) * (i % 2 == 0 ? 1f : 0.8f);
            g.FillCircle(c, r, new Color(0.86f, 0.84f, 0.9f, alpha * 0.6f));
            g.FillCircle(c + new Vector2(-r * 0.2f, r * 0.2f), r * 0.6f, new Color(1f, 1f, 1f, alpha * 0.5f));
        }
    }
}
