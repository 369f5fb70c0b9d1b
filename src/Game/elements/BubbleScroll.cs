using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Elements;

/// <summary>Scrolls the pattern of its own object's renderer along its second axis at <see cref="scrollSpeed"/> lengths per second.</summary>
public sealed class BubbleScroll : Component
{
    /// <summary>The object's own renderer, taken when the component starts.</summary>
    [DontSerialize]
    public Renderer? renderer;

    /// <summary>The pattern offset; its second component is rewritten every frame.</summary>
    public Vector2 scrollVector;

    /// <summary>Pattern lengths per second.</summary>
    public float scrollSpeed = 0.34f;

    protected override void Start() => renderer = ScrollSupport.Find(gameObject);

    protected override void Update() => ScrollSupport.Scroll(renderer, ref scrollVector, scrollSpeed);
}
