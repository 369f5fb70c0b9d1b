using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Input;

namespace Pellmont.Engine.UI;

/// <summary>
/// Places an interface object inside its parent's rect, in reference pixels (y up). The anchors
/// (<see cref="anchorMin"/>, <see cref="anchorMax"/>, 0..1 of the parent) mark a region of the parent; the
/// rect's size is that region's size plus <see cref="sizeDelta"/>; its <see cref="pivot"/> (0..1 of the rect)
/// sits at the region's point of the same fraction plus <see cref="anchoredPosition"/> (plus the transform's
/// local position). The object's local scale and rotation apply around the pivot. The object's local space
/// has its origin at the pivot, so <see cref="rect"/> runs from -size x pivot to size x (1 - pivot).
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>True for the rect a graphic added because its object had none.</summary>
    internal bool autoAdded;

    /// <summary>
    /// A rect added explicitly after a graphic already made one for the object replaces that one, so an
    /// object never ends up with two.
    /// </summary>
    protected internal override void Awake()
    {
        if (autoAdded) return;
        foreach (var other in GetComponents<UIRect>())
            if (!ReferenceEquals(other, this) && other.autoAdded) GameObject.DestroyImmediate(other);
    }

    /// <summary>Extra scale a pressed button applies (1 when not pressed).</summary>
    internal float pressScale = 1f;

    /// <summary>Lower-left corner of the rect relative to the lower-left anchor point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner of the rect relative to the upper-right anchor point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Anchors to the parent's edges with the given insets (left, bottom, right, top) in reference pixels.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// This rect in its own local space (origin at the pivot) and the matrix from that space into the parent's
    /// local space, for a parent rect given in the parent's local space.
    /// </summary>
    public void Layout(Rect parentRect, out Rect rect, out Matrix3x2 localToParent)
    {
        var aMin = parentRect.min + parentRect.size * anchorMin;
        var aMax = parentRect.min + parentRect.size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var lp = transform.localPosition;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition + new Vector2(lp.X, lp.Y);
        rect = new Rect(-size * pivot, size);
        var s = transform.localScale;
        localToParent = Matrix3x2.CreateScale(s.X * pressScale, s.Y * pressScale)
            * Matrix3x2.CreateRotation(transform.localRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>The computed rect in local space (origin at the pivot), for the current <see cref="Screen"/> size.</summary>
    public Rect rect
    {
        get
        {
            ParentSpace(Screen.width, Screen.height, out var parentRect, out _);
            Layout(parentRect, out var r, out _);
            return r;
        }
    }

    /// <summary>Local space of this object to viewport pixels (origin bottom-left).</summary>
    public Matrix3x2 LocalToScreenMatrix(int viewportWidth, int viewportHeight)
    {
        ParentSpace(viewportWidth, viewportHeight, out var parentRect, out var parentToScreen);
        Layout(parentRect, out _, out var local);
        return local * parentToScreen;
    }

    /// <summary>
    /// Where the pivot is in viewport pixels (origin bottom-left) for the current <see cref="Screen"/> size.
    /// Setting it moves <see cref="anchoredPosition"/> so the pivot lands on that point, for flights and
    /// effects that travel between interface elements.
    /// </summary>
    public Vector2 screenPosition
    {
        get => GetScreenPosition(Screen.width, Screen.height);
        set => SetScreenPosition(value, Screen.width, Screen.height);
    }

    public Vector2 GetScreenPosition(int viewportWidth, int viewportHeight) =>
        Vector2.Transform(Vector2.Zero, LocalToScreenMatrix(viewportWidth, viewportHeight));

    public void SetScreenPosition(Vector2 screen, int viewportWidth, int viewportHeight)
    {
        ParentSpace(viewportWidth, viewportHeight, out var parentRect, out var parentToScreen);
        if (!Matrix3x2.Invert(parentToScreen, out var screenToParent)) return;
        Layout(parentRect, out _, out var local);
        var wanted = Vector2.Transform(screen, screenToParent);
        anchoredPosition += wanted - local.Translation;
    }

    /// <summary>Bounding box of the rect in viewport pixels for a viewport of the given size.</summary>
    public Rect ScreenRect(int viewportWidth, int viewportHeight)
    {
        ParentSpace(viewportWidth, viewportHeight, out var parentRect, out var parentToScreen);
        Layout(parentRect, out var r, out var local);
        return r.Transformed(local * parentToScreen);
    }

    /// <summary>Bounding box of the rect in viewport pixels for the current <see cref="Screen"/> size.</summary>
    public Rect ScreenRect() => ScreenRect(Screen.width, Screen.height);

    /// <summary>
    /// The parent's rect (its local space) and its local-to-screen matrix: the nearest ancestor with a UIRect,
    /// or the canvas (reference pixels), or, without either, the viewport itself.
    /// </summary>
    internal void ParentSpace(int viewportWidth, int viewportHeight, out Rect parentRect, out Matrix3x2 parentToScreen)
    {
        if (GetComponent<Canvas>() is { } own)
        {
            parentRect = own.CanvasRect(viewportWidth, viewportHeight);
            parentToScreen = Matrix3x2.CreateScale(own.ScaleFactor(viewportWidth, viewportHeight));
            return;
        }
        for (var p = transform.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() is { } canvas)
            {
                parentRect = canvas.CanvasRect(viewportWidth, viewportHeight);
                parentToScreen = Matrix3x2.CreateScale(canvas.ScaleFactor(viewportWidth, viewportHeight));
                return;
            }
            if (p.GetComponent<UIRect>() is { } ui)
            {
                ui.ParentSpace(viewportWidth, viewportHeight, out var grandRect, out var grandToScreen);
                ui.Layout(grandRect, out parentRect, out var local);
                parentToScreen = local * grandToScreen;
                return;
            }
        }
        parentRect = new Rect(0, 0, viewportWidth, viewportHeight);
        parentToScreen = Matrix3x2.Identity;
    }

    /// <summary>True when a screen point falls inside a rect given in a space with this local-to-screen matrix.</summary>
    internal static bool ContainsScreenPoint(Rect rect, Matrix3x2 localToScreen, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        return rect.Contains(Vector2.Transform(screenPoint, inv));
    }
}
