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
            // A script plays from the pointer up, as it was recorded: a pointer the last play's script left held
            // (a retry or a set-up straight after its end) would turn the script's first press into no press at all.
            world.Input.LiftPointer();
        }
        foreach (var k in heldKeys) world.Input.SetKey(k, false);
        heldKeys.Clear();
        while (next < script.events.Count && script.events[next].frame == Frame)
        {
            var e = script.events[next++];
            if (e.key != null)
            {
                var key = Enum.Parse<Engine.Input.KeyCode>(e.key);
                world.Input.SetKey(key, true);
                heldKeys.Add(key);
                continue;
            }
            if (e.button != null)
            {
                ClickButton(world, e);
                continue;
            }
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

    private readonly List<Engine.Input.KeyCode> heldKeys = new();

    /// <summary>Scripted clicks that found no button to press (a missing, hidden or disabled one), one line each.</summary>
    public List<string> Faults { get; } = new();

    // A press and release at the button's centre: the click goes through the interface as a player's would.
    private void ClickButton(World world, InputScriptEvent e)
    {
        var problem = Screens.ScreenInspector.FindButton(world, e.button!, out var button);
        if (problem != null || button == null)
        {
            var line = $"frame {e.frame}: {problem}";
            Faults.Add(line);
            Log.Warn("input script: " + line);
            return;
        }
        var centre = button.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect().center;
        world.Input.SetPointer(centre, true);
        world.Input.SetPointer(centre, false);
    }

    private static Vector2 ToScreen(Vector3 worldPoint)
    {
        var cam = Camera.main;
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
