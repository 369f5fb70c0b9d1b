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
}
