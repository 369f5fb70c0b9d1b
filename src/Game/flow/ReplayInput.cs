using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Flow;

/// <summary>
/// Feeds an <see cref="InputScript"/> to a world: called by the host before every frame, it waits until the
/// level controller has set a level up, then sets the pointer for frame 0, 1, ... of that level, converting the
/// script's world positions to screen pixels through the main camera.
/// </summary>
public sealed class ReplayInput
{
    private readonly InputScript script;
    private int next;

    public ReplayInput(InputScript script) => this.script = script;

    /// <summary>Frame of the level the next call feeds, or -1 while the level has not started.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>True once the level has started.</summary>
    public bool Started => Frame >= 0;

    /// <summary>Sets the pointer for the coming frame. Call before each <see cref="World.Frame"/>.</summary>
    public void BeforeFrame(World world)
    {
        if (!Started)
        {
            // The first level set up since the game scene loaded is the scripted one.
            if (GameController.Instance is not { playCount: > 0 }) return;
            Frame = 0;
        }
        while (next < script.events.Count && script.events[next].frame == Frame)
        {
            var e = script.events[next++];
            var screen = ToScreen(new Vector3(e.x, e.y, 0f));
            if (e.click)
            {
                world.Input.SetPointer(screen, true);
                world.Input.SetPointer(screen, false);
            }
            else world.Input.SetPointer(screen, e.down);
        }
        Frame++;
    }

    private static Vector2 ToScreen(Vector3 worldPoint)
    {
        var cam = Camera.main;
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
