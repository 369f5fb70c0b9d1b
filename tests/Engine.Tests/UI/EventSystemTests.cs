/*
 * Checks how pointer positions find UI graphics and how presses turn into button clicks. The
 * constructor sets up one canvas and one event system; Box adds square images, and Hits returns
 * the names a ray-cast finds, topmost first. Most click tests call Process directly with a
 * position and press or release flags, while one goes through world input and the frame loop.
 * Positions are given for a 1080 x 1920 viewport, where a canvas unit equals a pixel.
 */
using System.Numerics;
using Pellmont.Engine.Tests.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.UI;

public class EventSystemTests : DrawingWorldTest
{
    private const int W = 1080, H = 1920;
    private readonly EventSystem events;
    private readonly Canvas canvas;

    public EventSystemTests()
    {
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        events = new GameObject("events").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Anchors and pivot sit at the parent's lower left corner, so x and y are the box's own lower
    /// left corner and it spans x to x + size. The image makes it visible to ray-casts.
    /// </summary>
    private GameObject Box(string name, Transform parent, float x, float y, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(size, size);
        go.AddComponent<UIImage>();
        return go;
    }

    private string[] Hits(float x, float y)
    {
        var hits = new List<UIGraphic>();
        EventSystem.RaycastAll(world, new Vector2(x, y), hits, W, H);
        return hits.Select(h => h.name).ToArray();
    }

    [Fact]
    public void Raycast_ListsTopMostFirst_AndSkipsNonTargets()
    {
        Box("back", canvas.transform, 0, 0, 500);
        var front = Box("front", canvas.transform, 100, 100, 200);
        // Drawn last and larger than the others, so it would head the results if its flag were
        // ignored. At (550, 550) it is the sole box under the pointer, hence the empty result
        // there.
        Box("ghost", canvas.transform, 0, 0, 600).GetComponent<UIImage>()!.raycastTarget = false;
        Frames();

        Assert.Equal(new[] { "front", "back" }, Hits(150, 150));
        Assert.Equal(new[] { "back" }, Hits(50, 50));
        Assert.Empty(Hits(550, 550));

        // No frame runs between the deactivation and the next query, so the ray-cast has to look
        // at the current state.
        front.SetActive(false);
        Assert.Equal(new[] { "back" }, Hits(150, 150));
    }

    [Fact]
    public void Raycast_HigherCanvasOrderWins_AndMasksClipChildren()
    {
        var over = new GameObject("over").AddComponent<Canvas>();
        over.sortingOrder = 5;
        Box("low", canvas.transform, 0, 0, 400);
        Box("high", over.transform, 0, 0, 400);
        var masked = Box("window", canvas.transform, 600, 600, 100);
        masked.AddComponent<UIMask>();
        // The child reaches from 600 to 1000, but its masked parent ends at 700. (650, 650) lies
        // in both; (800, 800) lies in the child alone, where the mask cuts it off.
        Box("inside", masked.transform, 0, 0, 400);
        Frames();

        Assert.Equal(new[] { "high", "low" }, Hits(10, 10));
        Assert.Equal(new[] { "inside", "window" }, Hits(650, 650));
        Assert.Empty(Hits(800, 800));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(-5, -5)));
    }

    [Fact]
    public void Click_NeedsDownAndUpOnTheSameInteractableButton()
    {
        var a = Box("a", canvas.transform, 0, 0, 100).AddComponent<UIButton>();
        var b = Box("b", canvas.transform, 200, 0, 100).AddComponent<UIButton>();
        // A label over the button that is a ray-cast target still lets the click through to the button.
        Box("label", a.transform, 10, 10, 50);
        int clicksA = 0, clicksB = 0;
        a.onClick.AddListener(() => clicksA++);
        b.onClick.AddListener(() => clicksB++);
        Frames();

        // Sends the press and the release as two separate calls, so they may land on different
        // places.
        void Tap(Vector2 down, Vector2 up)
        {
            events.Process(down, pressed: true, released: false, W, H);
            events.Process(up, pressed: false, released: true, W, H);
        }

        // Both points lie inside the label, which spans 10 to 60, so the click has to travel up to
        // its parent button.
        Tap(new(20, 20), new(50, 50));
        Assert.Equal(1, clicksA);
        // Press on a and release on b, then the reverse, then release over nothing. None may count
        // for either button, so the totals stay at 1 and 0.
        Tap(new(50, 50), new(250, 50));
        Tap(new(250, 50), new(50, 50));
        Tap(new(50, 50), new(500, 500));
        Assert.Equal((1, 0), (clicksA, clicksB));

        // The pressed sprite is an override that lasts from press to release; the image must get
        // its own sprite back afterwards.
        b.pressedSprite = "b/pressed";
        var image = b.GetComponent<UIImage>()!;
        events.Process(new(250, 50), pressed: true, released: false, W, H);
        Assert.True(b.isPressed);
        Assert.Equal("b/pressed", image.overrideSprite);
        events.Process(new(250, 50), pressed: false, released: true, W, H);
        Assert.False(b.isPressed);
        Assert.Null(image.overrideSprite);
        Assert.Equal(1, clicksB);

        a.interactable = false;
        Tap(new(50, 50), new(50, 50));
        Assert.Equal(1, clicksA);
    }

    [Fact]
    public void Click_ArrivesThroughTheFrameLoopFromWorldInput_OnceEvenWithTwoEventSystems()
    {
        // Joins the one from the constructor. If both handled the pointer, the single tap below
        // would count twice.
        new GameObject("second events").AddComponent<EventSystem>();
        var button = Box("b", canvas.transform, 0, 0, 1080).AddComponent<UIButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Half the reference size, so the canvas scale is 0.5 and the 1080 unit button covers 540
        // pixels, which includes (100, 100).
        Pellmont.Engine.Input.Screen.width = 540;
        Pellmont.Engine.Input.Screen.height = 960;
        world.Input.SetPointer(new Vector2(100, 100), true);
        Frames();
        // The release needs a frame of its own, or the pressed state would never be seen.
        world.Input.SetPointer(new Vector2(100, 100), false);
        Frames();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasGroup_FadesItsSubtree_LetsRaysThrough_AndStopsClicks()
    {
        var panel = Box("panel", canvas.transform, 0, 0, 400);
        var group = panel.AddComponent<CanvasGroup>();
        var button = Box("button", panel.transform, 0, 0, 100).AddComponent<UIButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Frames();

        group.alpha = 0.5f;
        var g = new Pellmont.Engine.Tests.Graphics.RecordingGraphics(W, H);
        canvas.Draw(g);
        // The group's alpha is multiplied into the vertex colours, so no vertex under the panel
        // may exceed 0.5.
        Assert.Equal(0.5f, g.Vertices.Max(v => v.color.a), 3);

        group.interactable = false;
        events.Process(new(50, 50), pressed: true, released: false, W, H);
        events.Process(new(50, 50), pressed: false, released: true, W, H);
        Assert.Equal(0, clicks);

        // Unlike interactable, which stops the click, this takes the whole subtree out of the
        // ray-cast, panel included.
        group.blocksRaycasts = false;
        Assert.Empty(Hits(50, 50));
    }
}
