using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Particles;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// The pooled burst of a bubble: droplets thrown off the bubble's rim. Shown in the shape of the bubble's picture,
/// under a parent, or at a position. It never marks itself taken, so a new burst restarts the same instance.
/// </summary>
public sealed class BubbleDestroyFx : EffectAbstract
{
    /// <summary>The droplet system.</summary>
    public ParticleSystem? ps;

    public override void Active(Renderer sr)
    {
        gameObject.SetActive(true);
        var (center, size, _) = RendererBounds.Of(sr);
        transform.position = new Vector3(center, 0f);
        if (ps != null)
        {
            ps.shape = EmitterShape.Ring;
            ps.shapeRadius = MathF.Max(0.05f, MathF.Min(size.X, size.Y) * 0.5f);
            ps.Play();
        }
    }

    public override void Active(Transform parent)
    {
        transform.SetParent(parent, false);
        transform.localPosition = Vector3.Zero;
        gameObject.SetActive(true);
        ps?.Play();
    }

    public override void Active(Vector3 pos)
    {
        transform.position = new Vector3(pos.X, pos.Y, 0f);
        gameObject.SetActive(true);
        ps?.Play();
    }

    public override bool IsUsing() => ps != null && ps.isPlaying;

    protected override void LateUpdate()
    {
        if (!IsUsing()) gameObject.SetActive(false);
    }
}
