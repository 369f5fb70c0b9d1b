using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A wooden box ("Box") with something inside (<see cref="nana"/>: a cannon ball, a key or a sword) that breaks like a
/// <see cref="WoodBox"/> and leaves a new object of that kind where it was. Its picture shows what it holds.
/// </summary>
public sealed class WoodBoxContainObj : WoodBoxInf
{
    /// <summary>Its own picture, taken when the component starts.</summary>
    [DontSerialize]
    public ElementSpriteRenderer? sr;

    /// <summary>What the box holds.</summary>
    public ObjectName nana;

    /// <summary>The box's picture for each <see cref="ObjectName"/> value.</summary>
    public string[] sprite = [FireArt.CrateBall, FireArt.CrateKey, FireArt.CrateSword];

    protected override void Start()
    {
        sr = GetComponent<ElementSpriteRenderer>();
        if (sr != null && (int)nana < sprite.Length) sr.art = sprite[(int)nana];
        base.Start();
        contents ??= ObjectPoolAll.Instance?.Build(nana);
    }

    // The tree of what the box leaves, built with the level so that breaking it in play builds nothing.
    private GameObject? contents;

    /// <summary>Breaks the box and leaves a new object of kind <see cref="nana"/> at its place, under its parent.</summary>
    public override void Destroy()
    {
        if (!LetGoToBreak()) return;
        if (sr != null) EffectManager.Instance?.Get(1)?.Active(sr);
        SoundManager.Instance?.PlaySFX(desClip ?? SwitchSound.Get(this, "boxBroken"), 0.6f);
        var p = transform.position;
        ObjectPoolAll.Instance?.GetObj(nana, transform.parent, new Vector2(p.X, p.Y), contents);
        contents = null;
        gameObject.SetActive(false);
    }
}
