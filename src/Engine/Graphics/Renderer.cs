namespace Pellmont.Engine.Graphics;

/// <summary>
/// Base of everything drawn in the world. The pipeline draws renderers by sorting layer (in the order of
/// <see cref="SortingLayers"/>), then <see cref="sortingOrder"/>, then hierarchy order; before calling
/// <see cref="Draw"/> it applies the object's local-to-world matrix, so a renderer draws in its own local
/// units unless <see cref="drawsInWorldSpace"/> says otherwise.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Name of the sorting layer; unknown names sort as "Default".</summary>
    public string sortingLayerName = SortingLayers.DefaultLayer;

    /// <summary>Order inside the sorting layer; higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>How this renderer's colours combine with what is under them (Additive for glows and beams).</summary>
    public BlendMode blendMode = BlendMode.Alpha;

    /// <summary>When true the pipeline does not apply the object's transform (positions are world points).</summary>
    protected virtual bool drawsInWorldSpace => false;

    internal bool DrawsInWorldSpace => drawsInWorldSpace;

    /// <summary>Draws this renderer. Called once per camera per frame, after LateUpdate.</summary>
    public abstract void Draw(IGraphics graphics);
}
