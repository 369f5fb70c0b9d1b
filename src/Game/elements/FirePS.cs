using System.Numerics;
using Pellmont.Engine.Particles;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>A pooled burst of fire shown at a position. It never marks itself taken.</summary>
public sealed class FirePS : EffectAbstract
{
    /// <summary>The flame system.</summary>
    public ParticleSystem? ps;

    /// <summary>Moves the effect to <paramref name="pos"/> (local position), shows it and plays it.</summary>
    public override void Active(Vector3 pos)
    {
        transform.localPosition = pos;
        gameObject.SetActive(true);
        ps?.Play();
    }

    public override bool IsUsing() => ps != null && ps.isPlaying;
}
