using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

public class CameraTests : DrawingWorldTest
{
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1080, 1920, 3, -2)]
    [InlineData(800, 600, -1.5, 4)]
    public void ScreenAndWorld_ConvertBothWays(int w, int h, float camX, float camY)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(camX, camY, -10);
        camera.orthographicSize = 5;

        // The viewport centre is the camera position; the top edge is orthographicSize above it.
        var centre = camera.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 0), w, h);
        Assert.Equal(camX, centre.X, 4);
        Assert.Equal(camY, centre.Y, 4);
        Assert.Equal(-10f, centre.Z);
        var top = camera.WorldToScreenPoint(new Vector3(camX, camY + 5, 0), w, h);
        Assert.Equal(h, top.Y, 3);

        var p = new Vector3(camX + 1.25f, camY - 2.5f, 0);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p, w, h) with { Z = 0 }, w, h);
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
        // 10 units of height at any viewport.
        Assert.Equal(10f, camera.ViewRect(w, h).height, 4);
    }

    [Fact]
    public void Main_PrefersTheMainCameraTag()
    {
        new GameObject("other").AddComponent<Camera>();
        var tagged = new GameObject("main") { tag = "MainCamera" }.AddComponent<Camera>();
        Frames();
        Assert.Same(tagged, Camera.main);
    }

    /// <summary>
    /// Cameras "a" (root), "b" (root), "c" (child of a, made last) and "d" (second camera on a); the case names the
    /// cameras to switch off ("-x": disable, "!x": deactivate the object, "~x": destroy), the one to tag "MainCamera"
    /// ("*x"), the ones to switch back on ("+x"), the one to move ("^c": to the first root; "^x": first child of a), and the expected main camera, or "none".
    /// </summary>
    [Theory]
    [InlineData("", "a")]
    [InlineData("-a", "d")]          // the second component of the same object comes next
    [InlineData("-a -d", "c")]       // a child comes before the next root
    [InlineData("!a", "b")]          // deactivating a takes its child c with it
    [InlineData("~a", "b")]
    [InlineData("*b", "b")]          // the tag wins over hierarchy order
    [InlineData("*c -a", "c")]
    [InlineData("*b !b", "a")]
    [InlineData("-a -b -c -d", "none")]
    [InlineData("-a +a", "a")]       // switched back on, a camera counts again
    [InlineData("!a +a", "a")]
    [InlineData("^c", "c")]          // c moved to the scene root, before a
    [InlineData("-a -d ^b", "b")]    // b made the first child of a: it comes before c
    public void Main_IsTheTaggedOrElseFirstActiveCameraInHierarchyOrder(string changes, string expected)
    {
        var a = new GameObject("a");
        var cams = new Dictionary<string, Camera> { ["a"] = a.AddComponent<Camera>() };
        cams["b"] = new GameObject("b").AddComponent<Camera>();
        var c = new GameObject("c");
        c.transform.SetParent(a.transform);
        cams["c"] = c.AddComponent<Camera>();
        cams["d"] = a.AddComponent<Camera>();
        Frames();
        Assert.Same(cams["a"], Camera.main); // found once before the changes: each change must be seen
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var cam = cams[change[1..]];
            switch (change[0])
            {
                case '-': cam.enabled = false; break;
                case '!': cam.gameObject.SetActive(false); break;
                case '~': GameObject.Destroy(cam.gameObject); break;
                case '*': cam.gameObject.tag = "MainCamera"; break;
                case '+': cam.gameObject.SetActive(true); cam.enabled = true; break;
                case '^' when cam == cams["c"]:
                    cam.transform.SetParent(null);
                    cam.transform.SetAsFirstSibling();
                    break;
                case '^':
                    cam.transform.SetParent(a.transform);
                    cam.transform.SetAsFirstSibling();
                    break;
            }
        }
        Frames();
        Assert.Equal(expected, Camera.main is { } m ? cams.First(p => ReferenceEquals(p.Value, m)).Key : "none");
    }
}
