using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Hero;

/// <summary>
/// Diagnostic probe: on each press it logs the object under the pointer (layers <see cref="_layerMask"/>) and passes
/// the press to that object's <see cref="TouchListener"/>, if it has one.
/// </summary>
public sealed class MouseDectector : Component
{
    /// <summary>The camera, fetched at start when not set.</summary>
    public Camera? myCam;

    /// <summary>Layers probed.</summary>
    public LayerMask _layerMask = Physics2D.DefaultRaycastLayers;

    protected override void Start() => myCam ??= Camera.main;

    protected override void Update()
    {
        if (!Engine.Input.Input.GetMouseButtonDown(0)) return;
        var p = TouchHandler.GetMousePosition();
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), Vector2.Zero, float.PositiveInfinity, _layerMask);
        if (hit.collider == null) return;
        Log.Info("Mouse is over " + hit.collider.gameObject.name + ".");
        hit.collider.GetComponent<TouchListener>()?.OnTouch();
    }
}
