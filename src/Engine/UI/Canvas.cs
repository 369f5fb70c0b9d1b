using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.UI;

/// <summary>
/// Root of a screen-space interface tree. Its children are laid out by their <see cref="UIRect"/>s in
/// reference pixels: the canvas is <see cref="referenceResolution"/> scaled to the viewport (scale factor
/// blended between width and height by <see cref="matchWidthOrHeight"/> on a log scale, so on a 9:16 viewport
/// the canvas is exactly 1080 x 1920 units), origin bottom-left, y up. Canvases draw after the world, in
/// increasing <see cref="sortingOrder"/>; a canvas inside another canvas draws as part of its parent.
/// Children draw in hierarchy order (later on top); objects without a UIRect pass their parent's rect on.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 scales with the width, 1 with the height, between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;

    private readonly HashSet<string> _reported = new();

    /// <summary>
    /// Makes sure the world routes the pointer to the interface: when no event system is active by the time the
    /// canvas starts, one is created (kept across scene loads).
    /// </summary>
    protected internal override void Start()
    {
        var world = gameObject.world;
        if (EventSystem.FirstOf(world) != null) return;
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        world.DontDestroyOnLoad(go);
    }

    /// <summary>True when no parent object carries a canvas.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>Viewport pixels per reference pixel for a viewport of the given size.</summary>
    public float ScaleFactor(int viewportWidth, int viewportHeight)
    {
        if (viewportWidth <= 0 || viewportHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(viewportWidth / referenceResolution.X);
        float lh = MathF.Log2(viewportHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>The canvas rectangle in reference pixels (origin bottom-left).</summary>
    public Rect CanvasRect(int viewportWidth, int viewportHeight)
    {
        float s = ScaleFactor(viewportWidth, viewportHeight);
        return new Rect(0, 0, viewportWidth / s, viewportHeight / s);
    }

    /// <summary>Draws the tree (called by the render pipeline; the current transform must be device space).</summary>
    public void Draw(IGraphics graphics)
    {
        int w = graphics.ViewportWidth, h = graphics.ViewportHeight;
        float s = ScaleFactor(w, h);
        var rect = CanvasRect(w, h);
        graphics.PushTransform(Matrix3x2.CreateScale(s));
        try
        {
            float alpha = GroupAlpha(gameObject, 1f);
            DrawGraphics(gameObject, rect, graphics, alpha);
            DrawChildren(transform, rect, graphics, alpha);
        }
        finally
        {
            graphics.PopTransform();
        }
    }

    private static float GroupAlpha(GameObject go, float alpha) =>
        go.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } g ? alpha * Math.Clamp(g.alpha, 0f, 1f) : alpha;

    private static bool BlocksRaycasts(GameObject go) =>
        go.GetComponent<CanvasGroup>() is not { isActiveAndEnabled: true, blocksRaycasts: false };

    private void DrawChildren(Transform parent, Rect parentRect, IGraphics graphics, float parentAlpha)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            float alpha = GroupAlpha(go, parentAlpha);
            if (alpha <= 0f) continue;
            var ui = go.GetComponent<UIRect>();
            if (ui == null)
            {
                DrawGraphics(go, parentRect, graphics, alpha);
                DrawChildren(child, parentRect, graphics, alpha);
                continue;
            }
            ui.Layout(parentRect, out var rect, out var local);
            graphics.PushTransform(local);
            var mask = go.GetComponent<UIMask>();
            bool clip = mask != null && mask.isActiveAndEnabled;
            if (!clip || mask!.showMaskGraphic) DrawGraphics(go, rect, graphics, alpha);
            if (clip) graphics.PushClip(rect);
            DrawChildren(child, rect, graphics, alpha);
            if (clip) graphics.PopClip();
            graphics.PopTransform();
        }
    }

    private void DrawGraphics(GameObject go, Rect rect, IGraphics graphics, float alpha)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UIGraphic g || g.IsDestroyed || !g.isActiveAndEnabled) continue;
            try
            {
                g.groupAlpha = alpha;
                g.Render(graphics, rect);
            }
            catch (Exception e)
            {
                string msg = $"{g.GetType().Name} on '{go.name}' failed to draw: {e.Message}";
                if (_reported.Add(msg)) Log.Error(msg);
            }
        }
    }

    /// <summary>
    /// Visits every active interface element in draw order with its rect (local units) and its local-to-screen
    /// matrix; <paramref name="clipped"/> says whether the element cannot be hit there: the screen point lies
    /// outside an enclosing mask, or a canvas group above lets ray casts through.
    /// </summary>
    internal void Walk<TVisitor>(int viewportWidth, int viewportHeight, Vector2 screenPoint, ref TVisitor visit)
        where TVisitor : struct, IVisitor
    {
        float s = ScaleFactor(viewportWidth, viewportHeight);
        var m = Matrix3x2.CreateScale(s);
        var rect = CanvasRect(viewportWidth, viewportHeight);
        bool excluded = !BlocksRaycasts(gameObject);
        visit.Visit(gameObject, rect, m, excluded);
        WalkChildren(transform, rect, m, excluded, screenPoint, ref visit);
    }

    /// <summary>What <see cref="Walk"/> calls for each element (a struct, so a walk allocates nothing).</summary>
    internal interface IVisitor
    {
        void Visit(GameObject go, Rect rect, Matrix3x2 toScreen, bool clipped);
    }

    private static void WalkChildren<TVisitor>(Transform parent, Rect parentRect, Matrix3x2 parentToScreen, bool clipped,
        Vector2 screenPoint, ref TVisitor visit) where TVisitor : struct, IVisitor
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            bool excluded = clipped || !BlocksRaycasts(go);
            var ui = go.GetComponent<UIRect>();
            if (ui == null)
            {
                visit.Visit(go, parentRect, parentToScreen, excluded);
                WalkChildren(child, parentRect, parentToScreen, excluded, screenPoint, ref visit);
                continue;
            }
            ui.Layout(parentRect, out var rect, out var local);
            var m = local * parentToScreen;
            visit.Visit(go, rect, m, excluded);
            bool childClipped = excluded;
            if (go.GetComponent<UIMask>() is { isActiveAndEnabled: true })
                childClipped |= !UIRect.ContainsScreenPoint(rect, m, screenPoint);
            WalkChildren(child, rect, m, childClipped, screenPoint, ref visit);
        }
    }
}
