/*
 * Polls the mouse each frame and fires only when press and release both land on the object, so
 * dragging off before letting go cancels the click.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Input;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>A clickable scene object: a click (press and release) on its collider runs every call of <see cref="action"/>.</summary>
public sealed class SpriteButton : Component
{
    public EventList action = new();

    private bool pressed;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) pressed = Hit();
        else if (Input.GetMouseButtonUp(0))
        {
            if (pressed && Hit()) action.Invoke();
            pressed = false;
        }
    }

    private bool Hit()
    {
        var cam = Engine.Graphics.Camera.main;
        if (cam == null) return false;
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        // One enabled collider under the pointer is enough; with no main camera or no collider,
        // nothing is ever hit.
        foreach (var c in GetComponents<Collider2D>())
            if (c.isActiveAndEnabled && c.OverlapPoint(new Vector2(p.X, p.Y))) return true;
        return false;
    }
}
