/*
 * Checks where UI rectangles end up on screen, from canvas scaling through anchors, pivot and size
 * to nested and scaled parents. NewCanvas and Element build the tree, then ScreenRect is asked for
 * the result at a given viewport size. No frame has to run, as the layout is worked out when asked
 * for. At 1080 x 1920 the scale is 1, which lets most expected values be read as canvas units.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Tests.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.UI;

public class UILayoutTests : DrawingWorldTest
{
    private Canvas NewCanvas() => new GameObject("canvas").AddComponent<Canvas>();

    private static UIRect Element(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject("e");
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// For 1080 x 960 the ratios are 1 and 0.5, so the scale is sqrt(0.5) = 0.7071. Dividing the
    /// viewport by it gives 1080 / 0.7071 = 1527.35 and 960 / 0.7071 = 1357.65.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(2160, 3840, 2f, 1080, 1920)]
    // Not 9:16: the scale is the geometric mean of the width and height ratios; the canvas grows on the long side.
    [InlineData(1080, 960, 0.70710677f, 1527.35f, 1357.65f)]
    public void Canvas_ScalesFromTheReferenceResolution(int w, int h, float scale, float canvasW, float canvasH)
    {
        var canvas = NewCanvas();
        Assert.Equal(scale, canvas.ScaleFactor(w, h), 4);
        var rect = canvas.CanvasRect(w, h);
        Assert.Equal(canvasW, rect.width, 0);
        Assert.Equal(canvasH, rect.height, 0);
    }

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, position, size and expected rect. The size adds
    /// to the span between the anchors: stretched over 1080 with -80 gives 1000. The pivot point
    /// lies at the anchor plus the position: in the top-left row the top is 1920 - 20 = 1900, and a
    /// height of 80 puts the lower edge at 1820.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // centred 200 x 100 box, pivot centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        // top-left corner, pivot top-left, moved 10 right and 20 down
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(300, 80), new Rect(10, 1820, 300, 80) },
        // bottom bar stretched across, 150 high, pivot bottom
        { new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 150), new Rect(0, 0, 1080, 150) },
        // full stretch with 40 px insets on all sides
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-80, -80), new Rect(40, 40, 1000, 1840) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void UIRect_PlacesByAnchorsPivotAndSize(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expectedCanvasRect)
    {
        var canvas = NewCanvas();
        var r = Element(canvas.transform, aMin, aMax, pivot, pos, size);
        // At 1080 x 1920 the canvas is in screen pixels one to one.
        var screen = r.ScreenRect(1080, 1920);
        Assert.Equal(expectedCanvasRect.x, screen.x, 2);
        Assert.Equal(expectedCanvasRect.y, screen.y, 2);
        Assert.Equal(expectedCanvasRect.width, screen.width, 2);
        Assert.Equal(expectedCanvasRect.height, screen.height, 2);
        // Half the viewport: everything halves.
        var half = r.ScreenRect(540, 960);
        Assert.Equal(expectedCanvasRect.x / 2, half.x, 2);
        Assert.Equal(expectedCanvasRect.width / 2, half.width, 2);
    }

    [Fact]
    public void NestedRects_LayOutInsideTheirParent_AndScaleAroundThePivot()
    {
        var canvas = NewCanvas();
        var panel = Element(canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(400, 400));
        var child = Element(panel.transform, Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(-20, 50));
        // The local rect is measured from the element's own pivot: the width is 400 - 20 = 380,
        // and a pivot at the middle of the bottom edge gives x = -190 and y = 0.
        Assert.Equal(new Rect(-190, 0, 380, 50), child.rect);
        // The panel spans 440 to 840 across and 760 to 1160 up. The child's pivot is at (640,
        // 770), so its left edge is 640 - 190 = 450.
        Assert.Equal(new Rect(450, 770, 380, 50), child.ScreenRect(1080, 1920));

        // Distances from the panel's centre halve: x = 640 - 190 / 2 = 545 and y = 960 - 190 / 2 =
        // 865.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The panel shrinks around its centre (640, 960); the child follows.
        Assert.Equal(new Rect(545, 865, 190, 25), child.ScreenRect(1080, 1920));
    }

    [Fact]
    public void OffsetsAndStretch_AgreeWithSizeAndPosition()
    {
        var canvas = NewCanvas();
        var r = Element(canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        r.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Insets shrink the stretched size by their sums: 10 + 30 across and 20 + 40 up, leaving
        // 1040 x 1860.
        Assert.Equal(new Vector2(-40, -60), r.sizeDelta);
        Assert.Equal(new Rect(10, 20, 1040, 1860), r.ScreenRect(1080, 1920));
    }

    [Fact]
    public void RectAddedAfterAGraphic_ReplacesTheOneTheGraphicMade()
    {
        var go = new GameObject("late rect");
        go.transform.SetParent(NewCanvas().transform, false);
        var image = go.AddComponent<UIImage>();
        // The image has already brought a rect of its own, so the explicit one added next would be
        // a second.
        Assert.Single(go.GetComponents<UIRect>());
        var rect = go.AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(10, 20);
        Assert.Same(rect, Assert.Single(go.GetComponents<UIRect>()));
        // The image must follow the replacement too; holding on to its first rect would ignore the
        // size set above.
        Assert.Same(rect, image.rectTransform);
    }

    [Fact]
    public void ScreenPosition_RoundTripsThroughNestedScaledParents()
    {
        var canvas = NewCanvas();
        var panel = Element(canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(400, 400));
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var coin = Element(panel.transform, new(0, 1), new(0, 1), new(0.5f, 0.5f), new(20, -20), new(50, 50));
        // The half-size viewport and the half-scale panel both have to be undone on the way in and
        // applied again on the way out; missing either one shifts the result.
        coin.SetScreenPosition(new Vector2(100, 700), 540, 960);
        var at = coin.GetScreenPosition(540, 960);
        Assert.Equal(100f, at.X, 3);
        Assert.Equal(700f, at.Y, 3);
    }
}
