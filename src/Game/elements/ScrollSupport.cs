using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Elements;

/// <summary>The scrolling that <see cref="BubbleScroll"/> and <see cref="Waterfall"/> share.</summary>
internal static class ScrollSupport
{
    /// <summary>The first renderer on <paramref name="go"/> whose pattern scrolls, else its first renderer.</summary>
    public static Renderer? Find(GameObject go)
    {
        foreach (var r in go.GetComponents<Renderer>())
            if (r is IScrollingRenderer) return r;
        return go.GetComponent<Renderer>();
    }

    /// <summary>Sets the offset's second component to the engine time × speed and hands it to the renderer.</summary>
    public static void Scroll(Renderer? renderer, ref Vector2 offset, float speed)
    {
        offset.Y = Time.time * speed;
        if (renderer is IScrollingRenderer s) s.textureOffset = offset;
    }
}
