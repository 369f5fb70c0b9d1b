using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Particles;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Services;

/// <summary>
/// A breaking effect: a main particle system <see cref="ps"/> and further ones (<see cref="otherPS"/>: debris,
/// dust) that emit together from the shape of the object that broke. It never sets <see cref="EffectAbstract.isUsing"/>,
/// so the pool hands the same instance out again and a new activation restarts it at the new place, while the
/// particles of the earlier one fly on.
/// </summary>
public sealed class SmokeEffect : EffectAbstract
{
    /// <summary>The main particle system.</summary>
    public ParticleSystem? ps;

    /// <summary>Further particle systems played with the shape of a renderer.</summary>
    public ParticleSystem[] otherPS = [];

    public override void Active(Transform parent)
    {
        transform.SetParent(parent, false);
        transform.localPosition = Vector3.Zero;
        gameObject.SetActive(true);
        ps?.Play();
    }

    public override void Active(Renderer sr)
    {
        gameObject.SetActive(true);
        var (center, size, rotation) = RendererBounds.Of(sr);
        transform.position = new Vector3(center, 0f);
        transform.rotation = rotation;
        Shape(ps, size);
        foreach (var other in otherPS)
        {
            Shape(other, size);
            other?.Play();
        }
        ps?.Play();
    }

    public override void Active(Vector3 pos)
    {
        transform.position = new Vector3(pos.X, pos.Y, 0f);
        gameObject.SetActive(true);
        ps?.Play();
    }

    public override bool IsUsing()
    {
        if (ps != null && ps.isPlaying) return true;
        foreach (var other in otherPS)
            if (other != null && other.isPlaying) return true;
        return false;
    }

    /// <summary>Hides the instance once everything it showed has died away.</summary>
    protected override void LateUpdate()
    {
        if (!IsUsing()) gameObject.SetActive(false);
    }

    private static void Shape(ParticleSystem? system, Vector2 size)
    {
        if (system == null) return;
        system.shape = EmitterShape.Rectangle;
        system.shapeSize = size;
    }
}
