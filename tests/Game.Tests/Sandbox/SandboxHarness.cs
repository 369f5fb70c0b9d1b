using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Sandbox;

namespace Pellmont.Game.Tests.Sandbox;

/// <summary>The sandbox built in a fresh world and stepped headless, one fixed step per frame.</summary>
internal sealed class SandboxHarness
{
    public readonly World world = new();
    public readonly HeadlessHost host;
    public readonly SandboxRig rig;

    public SandboxHarness()
    {
        world.MakeCurrent();
        SandboxScene.Build(world);
        host = new HeadlessHost(world) { FrameTime = 0.02f };
        rig = world.FindObjectOfType<SandboxRig>()!;
    }

    public IEnumerable<Rope> ropes => rig.ropes;

    /// <summary>Every particle position of every rig rope, body ends and points, in a fixed order.</summary>
    public List<Vector2> State()
    {
        var all = new List<Vector2>();
        foreach (var r in ropes)
            for (int i = 0; i < r.particleCount; i++) all.Add(r.GetParticlePosition(i));
        all.Add(rig.top!.position);
        all.Add(rig.bottom!.position);
        foreach (var p in rig.points) all.Add(p.position);
        return all;
    }

    /// <summary>The static and moving blocks of the room (colliders that are not the rig's).</summary>
    public List<BoxCollider2D> Walls() =>
        world.FindObjectsOfType<BoxCollider2D>().Where(b => b.gameObject.layer != SandboxRig.HeroLayer).ToList();

    /// <summary>
    /// Drags with the pointer, as a player would: presses on point <paramref name="index"/>, moves in a straight line to
    /// <paramref name="to"/> (world units) over the given frames and lifts.
    /// </summary>
    public void PointerDrag(int index, Vector2 to, int frames)
    {
        var cam = Pellmont.Engine.Graphics.Camera.main!;
        Vector2 Screen(Vector2 w)
        {
            var s = cam.WorldToScreenPoint(new Vector3(w, 0f));
            return new Vector2(s.X, s.Y);
        }
        Vector2 from = rig.points[index].position;
        for (int i = 0; i <= frames; i++)
        {
            host.Pointer(Screen(Vector2.Lerp(from, to, i / (float)frames)), true);
            host.Step();
        }
        host.Pointer(Screen(to), false);
        host.Step();
    }

    /// <summary>Drags point <paramref name="index"/> in a straight line to <paramref name="to"/> over the given frames.</summary>
    public void Drag(int index, Vector2 to, int frames, bool release = true)
    {
        var p = rig.points[index];
        p.BeginDrag();
        Vector2 from = p.position;
        for (int i = 1; i <= frames; i++)
        {
            p.DragTo(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        if (release) p.EndDrag();
    }
}
