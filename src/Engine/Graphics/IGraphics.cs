using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// What components draw through. Device space is the game viewport in pixels, origin bottom-left, y up (like
/// <c>Screen</c> and pointer positions). Every call works in the current drawing space, which the transform
/// stack maps to device space; widths and radii are in the same units as positions. Shapes are anti-aliased
/// with a one-pixel feathered edge. Colours have straight alpha. Calls are drawn in call order (painter's order).
/// </summary>
public interface IGraphics
{
    /// <summary>Viewport width in device pixels.</summary>
    int ViewportWidth { get; }

    /// <summary>Viewport height in device pixels.</summary>
    int ViewportHeight { get; }

    /// <summary>The current drawing space to device pixels.</summary>
    Matrix3x2 Transform { get; }

    /// <summary>Device pixels per drawing unit of the current transform (square root of its area scale).</summary>
    float PixelsPerUnit { get; }

    /// <summary>The font service every text call goes through.</summary>
    ITextRenderer Text { get; }

    /// <summary>
    /// Makes <paramref name="local"/> followed by the current transform the new current transform
    /// (so <paramref name="local"/> maps a child space into the current one). Pair with <see cref="PopTransform"/>.
    /// </summary>
    void PushTransform(in Matrix3x2 local);

    /// <summary>Restores the transform before the matching <see cref="PushTransform"/>.</summary>
    void PopTransform();

    /// <summary>
    /// Restricts drawing to the device-space bounding box of <paramref name="rect"/> (current space), intersected
    /// with the clip already in force. Pair with <see cref="PopClip"/>.
    /// </summary>
    void PushClip(Rect rect);

    /// <summary>Restores the clip before the matching <see cref="PushClip"/>.</summary>
    void PopClip();

    /// <summary>How the following calls combine with the screen; the pipeline resets it for every renderer.</summary>
    BlendMode Blend { get; set; }

    /// <summary>Fills the whole viewport (ignoring transform and clip) with a colour.</summary>
    void Clear(Color color);

    void FillRect(Rect rect, Color color);
    void DrawRect(Rect rect, Color color, float width);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void DrawRoundedRect(Rect rect, float radius, Color color, float width);

    /// <summary>Fills a rounded rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillRoundedRectGradient(Rect rect, float radius, Color top, Color bottom);

    void FillCircle(Vector2 center, float radius, Color color);
    void DrawCircle(Vector2 center, float radius, Color color, float width);
    void FillEllipse(Vector2 center, Vector2 radii, Color color);
    void DrawEllipse(Vector2 center, Vector2 radii, Color color, float width);

    /// <summary>Fills a simple polygon (convex or concave, either winding; no self-crossings).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Fills a simple polygon with a vertical gradient over its own height.</summary>
    void FillPolygonGradient(ReadOnlySpan<Vector2> points, Color top, Color bottom);

    /// <summary>Outlines a closed polygon; the stroke is centred on the edges.</summary>
    void DrawPolygon(ReadOnlySpan<Vector2> points, Color color, float width);

    /// <summary>Fills the capsule around the segment a-b (a stadium shape).</summary>
    void FillCapsule(Vector2 a, Vector2 b, float radius, Color color);
    void DrawCapsule(Vector2 a, Vector2 b, float radius, Color color, float width);

    /// <summary>A straight line with round caps.</summary>
    void DrawLine(Vector2 a, Vector2 b, Color color, float width);

    /// <summary>A connected line through the points, with mitred joins and round caps (or closed, without caps).</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, Color color, float width, bool closed = false);

    /// <summary>Untextured triangles with per-vertex colours; indices are triples into <paramref name="vertices"/>.</summary>
    void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>Textured triangles: each vertex colour tints the texture; null texture draws plain colours.</summary>
    void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>
    /// Draws the <paramref name="uv"/> part of a texture (0..1, origin top-left of the texture) into
    /// <paramref name="dest"/> (current space, y up: the texture's top row lands at dest.yMax), tinted.
    /// </summary>
    void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint);

    /// <summary>Draws text aligned around <paramref name="anchor"/> (TopLeft puts the text's top-left corner there).</summary>
    void DrawText(string text, Vector2 anchor, in TextStyle style);

    /// <summary>Draws text inside a box by the style's alignment, wrapping at spaces when <paramref name="wrap"/>.</summary>
    void DrawText(string text, Rect box, in TextStyle style, bool wrap);

    /// <summary>
    /// Draws lines laid out beforehand (<see cref="TextLayout.BreakLines"/> or <see cref="TextLayout.Fit"/> at the
    /// style's size) inside a box by the style's alignment; each line in its own paragraph's direction.
    /// </summary>
    void DrawTextLines(IReadOnlyList<TextLine> lines, Rect box, in TextStyle style);

    /// <summary>
    /// Redraws the triangles <paramref name="cache"/> keeps when they were made under <paramref name="key"/> and a
    /// transform that differs from the current one by a move and a turn only (they are moved and turned to match);
    /// returns false, drawing nothing, when they must be made again (or the backend keeps no caches).
    /// </summary>
    bool DrawCached(DrawCache cache, ulong key) => false;

    /// <summary>
    /// Starts keeping the triangles drawn from now on in <paramref name="cache"/>, under <paramref name="key"/> and the
    /// current transform, until <see cref="EndCache"/>; they are drawn as usual meanwhile. Returns false when nothing is
    /// kept (a cache is already being made, the cache has proved unusable, or the backend keeps none). A clip or a blend
    /// change while keeping makes the cache unusable: such drawings are drawn afresh every time.
    /// </summary>
    bool BeginCache(DrawCache cache, ulong key) => false;

    /// <summary>Ends what <see cref="BeginCache"/> started: the cache is ready for <see cref="DrawCached"/>.</summary>
    void EndCache(DrawCache cache) { }
}
