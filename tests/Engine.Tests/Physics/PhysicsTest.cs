/*
 * Makes a new world current in the constructor, which xUnit runs for each test case, so the
 * objects a test creates go into its own world. Derived tests build scenes with Box and Ball,
 * advance them with Steps and read results through physics or Pos.
 */
using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>A fresh world for one physics test, stepped one 50 Hz physics step at a time.</summary>
public abstract class PhysicsTest : IDisposable
{
    protected readonly World world;

    protected PhysicsTest()
    {
        world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
    }

    protected PhysicsWorld2D physics => PhysicsWorld2D.Of(world);

    /// <summary>Runs <paramref name="n"/> frames of exactly one fixed step each.</summary>
    protected void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            world.Frame(world.Clock.fixedDeltaTime);
        }
    }

    internal static GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0f);
        // A null body type adds no Rigidbody2D, which leaves a bare collider; otherwise the body
        // is added before the collider.
        if (body is { } type)
        {
            go.AddComponent<Rigidbody2D>().bodyType = type;
        }

        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Unlike Box, a ball gets a dynamic body by default, so pass body: null for a bare collider.
    /// </summary>
    internal static GameObject Ball(string name, Vector2 position, float radius = 0.5f, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0f);
        if (body is { } type)
        {
            go.AddComponent<Rigidbody2D>().bodyType = type;
        }

        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    protected static Vector2 Pos(GameObject go) => new(go.transform.position.X, go.transform.position.Y);

    public virtual void Dispose()
    {
    }
}
