/*
 * Starts a shake in a bare world with only a camera, then either stops it early or lets it run
 * out, and expects the exact starting position both times.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Tests.Hero;

/// <summary>The death shake moves the main camera for a moment; stopping it mid-way puts the camera back exactly.</summary>
public class ScreenShakeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShake_LeavesTheCameraWhereItWas_WhenItEndsOrIsStopped(bool stopMidway)
    {
        var world = new World(HeroScene.Assets, seed: 3);
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.ThrowOnCallbackError = true;
        world.MakeCurrent();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // Off the origin on both axes, so a camera reset to zero would be caught.
        var home = new Vector3(1.25f, -0.5f, -10f);
        cam.transform.position = home;
        var host = new HeadlessHost(world) { FrameTime = 0.02f, Width = 540, Height = 960 };
        host.Step();
        ScreenShake.Shake(world);
        host.Step();
        host.Step();
        // Without this, a shake that did nothing would pass.
        Assert.NotEqual(home, cam.transform.position);
        if (stopMidway) ScreenShake.Stop(world);
        else for (var i = 0; i < 30; i++) host.Step();
        Assert.Equal(home, cam.transform.position);
        // One more step shows that no leftover shake moves the camera again.
        host.Step();
        Assert.Equal(home, cam.transform.position);
    }
}
