using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Input;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// The finger of the sandbox: pressing the pointer within <see cref="pickRadius"/> of a limb point picks the nearest one
/// up, moving drags it, lifting lets it go. Pointer positions are turned into world units through the main camera.
/// </summary>
public sealed class SandboxDragInput : Component
{
    /// <summary>The rig whose points can be dragged.</summary>
    public SandboxRig? rig;

    /// <summary>How close to a point a press must land to pick it up, world units.</summary>
    public float pickRadius = 0.45f;

    private SandboxLimbPoint? dragged;

    /// <summary>The point being dragged, if any.</summary>
    public SandboxLimbPoint? current => dragged;

    protected override void Update()
    {
        var cam = Camera.main;
        if (rig == null || cam == null) return;
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        var at = new Vector2(w.X, w.Y);
        if (Input.GetMouseButtonDown(0) && dragged == null)
        {
            float best = pickRadius;
            foreach (var p in rig.points)
            {
                float d = Vector2.Distance(p.position, at);
                if (d < best)
                {
                    best = d;
                    dragged = p;
                }
            }
            dragged?.BeginDrag();
        }
        if (dragged != null && Input.GetMouseButton(0)) dragged.DragTo(at);
        if (dragged != null && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0)))
        {
            dragged.EndDrag();
            dragged = null;
        }
    }
}
