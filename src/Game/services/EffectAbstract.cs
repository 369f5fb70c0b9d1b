using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Services;

/// <summary>
/// Base of every pooled effect the <see cref="EffectManager"/> hands out. The caller takes an instance with
/// <see cref="EffectManager.Get"/> and shows it with one of the <c>Active</c> forms its kind supports; the forms a
/// kind does not support do nothing. <see cref="isUsing"/> marks an instance as taken: only kinds that set it are
/// skipped by <see cref="EffectManager.Get"/>.
/// </summary>
public abstract class EffectAbstract : Component
{
    /// <summary>The instance is taken.</summary>
    [DontSerialize]
    public bool isUsing;

    public virtual void Active() { }

    /// <summary>Shows the effect under <paramref name="parent"/>.</summary>
    public virtual void Active(Transform parent) { }

    /// <summary>Shows the effect in the shape of what <paramref name="sr"/> draws.</summary>
    public virtual void Active(Renderer sr) { }

    public virtual void Active(Vector3 pos, Color color) { }

    /// <summary>Shows the effect at a world position.</summary>
    public virtual void Active(Vector3 pos) { }

    public virtual void Active(Vector3 pos, Vector2 direction) { }

    /// <summary>Whether the effect is still showing.</summary>
    public abstract bool IsUsing();

    /// <summary>Hides the instance and clears <see cref="isUsing"/>.</summary>
    public virtual void Deactive()
    {
        gameObject.SetActive(false);
        isUsing = false;
    }
}
