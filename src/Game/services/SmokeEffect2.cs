using System.Numerics;
using Pellmont.Engine.Particles;

namespace Pellmont.Game.Services;

/// <summary>
/// A positional effect with debris (explosions, a monster's death): <see cref="ps"/> and every system of
/// <see cref="debris"/> play at a world position. Activation sets <see cref="EffectAbstract.isUsing"/>, so while it
/// shows the pool hands out other instances; once every system has finished it releases itself
/// (<see cref="DonePlay"/>), so the pool stays as small as the busiest moment needs.
/// </summary>
public sealed class SmokeEffect2 : EffectAbstract
{
    /// <summary>The main particle system.</summary>
    public ParticleSystem? ps;

    /// <summary>Debris systems played with it.</summary>
    public ParticleSystem[] debris = [];

    public override void Active(Vector3 pos)
    {
        gameObject.SetActive(true);
        transform.position = new Vector3(pos.X, pos.Y, 0f);
        ps?.Play();
        isUsing = true;
        foreach (var d in debris) d?.Play();
    }

    public override bool IsUsing() => isUsing;

    /// <summary>Releases the instance: clears <see cref="EffectAbstract.isUsing"/> and hides it.</summary>
    public void DonePlay()
    {
        isUsing = false;
        Deactive();
    }

    protected override void LateUpdate()
    {
        if (!isUsing) return;
        if (ps != null && ps.isPlaying) return;
        foreach (var d in debris)
            if (d != null && d.isPlaying) return;
        DonePlay();
    }
}
