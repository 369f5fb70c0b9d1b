using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>Scrolls the pattern of the renderer on its second child (child index 1) along its second axis.</summary>
public sealed class Waterfall : Component
{
    /// <summary>The second child's renderer, taken when the component starts.</summary>
    [DontSerialize]
    public Renderer? renderer;

    /// <summary>The pattern offset; its second component is rewritten every frame.</summary>
    public Vector2 scrollVector;

    /// <summary>Pattern lengths per second.</summary>
    public float scrollSpeed = 0.34f;

    protected override void Start() =>
        renderer = transform.childCount > 1 ? ScrollSupport.Find(transform.GetChild(1).gameObject) : null;

    protected override void Update() => ScrollSupport.Scroll(renderer, ref scrollVector, scrollSpeed);
}
