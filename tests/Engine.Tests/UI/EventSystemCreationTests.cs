/*
 * Checks that two canvases in a world without an event system share a single new one within two
 * frames, on a root object named "EventSystem".
 */
using Pellmont.Engine.Tests.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.UI;

public class EventSystemCreationTests : DrawingWorldTest
{
    [Fact]
    public void CanvasesWithoutEventSystem_CreateExactlyOne()
    {
        new GameObject("canvas").AddComponent<Canvas>();
        new GameObject("canvas 2").AddComponent<Canvas>();
        Frames(2);
        Assert.Single(world.FindObjectsOfType<EventSystem>());
        Assert.Contains(world.RootObjects, o => o.name == "EventSystem");
    }
}
