using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Hero;

/// <summary>
/// Base of the small touch components that react to the pointer on their own collider: a press over the collider
/// (<see cref="OnPress"/>), every frame of a drag that started over it (<see cref="OnDragging"/>) and the release of
/// such a press (<see cref="OnRelease"/>). Positions are world units (the main camera's conversion of the pointer).
/// </summary>
public abstract class PointerTarget : Component
{
    private bool held;

    /// <summary>Whether a press that started over the collider is still held.</summary>
    public bool isHeld => held;

    protected override void Update()
    {
        var input = Engine.Input.Input.mousePosition;
        bool down = Engine.Input.Input.GetMouseButtonDown(0);
        bool up = Engine.Input.Input.GetMouseButtonUp(0);
        if (!down && !up && !held) return;
        Vector2 w = PointerWorld(new Vector2(input.X, input.Y));
        // A press on the interface (a panel's button over the level) is the interface's, not the level's.
        if (down && IsOver(w) && !Engine.UI.EventSystem.PressOnInterface(gameObject.world, new Vector2(input.X, input.Y)))
        {
            held = true;
            OnPress(w);
        }
        if (held && Engine.Input.Input.GetMouseButton(0)) OnDragging(w);
        if (held && up)
        {
            held = false;
            OnRelease(w);
        }
    }

    /// <summary>Whether world point <paramref name="w"/> lies on one of this object's colliders.</summary>
    protected bool IsOver(Vector2 w)
    {
        foreach (var c in GetComponents<Collider2D>())
            if (c.isActiveAndEnabled && c.OverlapPoint(w)) return true;
        return false;
    }

    /// <summary>The main camera's world point of a screen position (pixels, origin bottom-left).</summary>
    public static Vector2 PointerWorld(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return screen;
        var p = cam.ScreenToWorldPoint(new Vector3(screen, 10f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The pointer went down over the collider at <paramref name="world"/>.</summary>
    protected virtual void OnPress(Vector2 world) { }

    /// <summary>A drag that started over the collider goes on; the pointer is at <paramref name="world"/>.</summary>
    protected virtual void OnDragging(Vector2 world) { }

    /// <summary>A press that started over the collider was released at <paramref name="world"/>.</summary>
    protected virtual void OnRelease(Vector2 world) { }
}
