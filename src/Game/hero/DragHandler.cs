using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero;

/// <summary>An object that follows the finger while a drag that began over its collider goes on.</summary>
public sealed class DragHandler : PointerTarget
{
    /// <summary>The main camera, fetched at start.</summary>
    public Camera? cam;

    protected override void Start() => cam = Camera.main;

    protected override void OnDragging(Vector2 world)
    {
        var z = transform.localPosition.Z;
        transform.localPosition = new Vector3(world, z);
    }
}
