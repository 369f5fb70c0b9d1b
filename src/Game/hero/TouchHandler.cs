using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero;

/// <summary>Pointer-to-world conversion for the diagnostic probe (the main camera; z = 0).</summary>
public sealed class TouchHandler : Component
{
    /// <summary>The camera used, fetched at start or when missing.</summary>
    [ThreadStatic] public static Camera? cam;

    protected override void Start() => cam = Camera.main;

    /// <summary>The pointer's world point with z = 0.</summary>
    public static Vector3 GetMousePosition()
    {
        if (cam == null || !cam) cam = Camera.main;
        var s = Engine.Input.Input.mousePosition;
        if (cam == null) return new Vector3(s.X, s.Y, 0f);
        var p = cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }
}
