using System.Numerics;
using Pellmont.Engine.Input;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. <see cref="orthographicSize"/> is
/// half the visible height in world units (5 shows 10 units); the width follows the viewport's aspect.
/// Screen points are viewport pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>Colour the viewport is cleared to before this camera draws.</summary>
    public Color backgroundColor = new(0.12f, 0.16f, 0.22f, 1f);

    /// <summary>Cameras draw in increasing depth; only the first one clears.</summary>
    public float depth;

    /// <summary>
    /// The camera tagged "MainCamera" in the current world, else the first active camera; null when there is none.
    /// Among several, the first in hierarchy order. Reads the world's list of active cameras, so it costs the same
    /// however many objects the scene holds.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            if (world.CachedMainCameraVersion == world.CameraLookupVersion) return world.CachedMainCamera;
            var cameras = world.LiveCameras;
            Camera? best = null;
            var bestTagged = false;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.live) continue;
                var tagged = c.CompareTag("MainCamera");
                if (best == null || (tagged && !bestTagged) || (tagged == bestTagged && HierarchyOrder.Before(c, best)))
                {
                    best = c;
                    bestTagged = tagged;
                }
            }
            world.CachedMainCamera = best;
            world.CachedMainCameraVersion = world.CameraLookupVersion;
            return best;
        }
    }

    protected internal override void OnEnable()
    {
        var list = gameObject.World?.LiveCameras;
        if (list != null && !list.Contains(this)) list.Add(this);
        if (gameObject.World != null) gameObject.World.CameraLookupVersion++;
    }

    protected internal override void OnDisable()
    {
        var world = gameObject.World;
        if (world == null) return;
        world.LiveCameras.Remove(this);
        world.CameraLookupVersion++;
    }

    /// <summary>Viewport width over height.</summary>
    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 9f / 16f;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>Viewport pixels per world unit for a viewport of the given height.</summary>
    public float PixelsPerUnit(int viewportHeight) => viewportHeight / (2f * MathF.Max(orthographicSize, 1e-6f));

    /// <summary>World space to viewport pixels (origin bottom-left, y up) for a viewport of the given size.</summary>
    public Matrix3x2 WorldToScreenMatrix(int viewportWidth, int viewportHeight)
    {
        var p = transform.position;
        float s = PixelsPerUnit(viewportHeight);
        return Matrix3x2.CreateTranslation(-p.X, -p.Y)
             * Matrix3x2.CreateRotation(-transform.rotation * MathF.PI / 180f)
             * Matrix3x2.CreateScale(s)
             * Matrix3x2.CreateTranslation(viewportWidth * 0.5f, viewportHeight * 0.5f);
    }

    /// <summary>A world point in viewport pixels for the current <see cref="Screen"/> size; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.width, Screen.height);

    public Vector3 WorldToScreenPoint(Vector3 world, int viewportWidth, int viewportHeight)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix(viewportWidth, viewportHeight));
        return new Vector3(s.X, s.Y, world.Z - transform.position.Z);
    }

    /// <summary>
    /// A viewport pixel as a world point for the current <see cref="Screen"/> size; the z of the result is the
    /// camera's z plus the given z (so a z of 0 gives the camera's plane).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, Screen.width, Screen.height);

    public Vector3 ScreenToWorldPoint(Vector3 screen, int viewportWidth, int viewportHeight)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(viewportWidth, viewportHeight), out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w.X, w.Y, transform.position.Z + screen.Z);
    }

    /// <summary>The visible world rectangle for a viewport of the given size (ignoring camera rotation).</summary>
    public Rect ViewRect(int viewportWidth, int viewportHeight)
    {
        float h = orthographicSize * 2f;
        float w = viewportHeight > 0 ? h * viewportWidth / viewportHeight : h * 9f / 16f;
        var p = transform.position;
        return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
    }
}
