using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Services;

/// <summary>Celebration effects. This build draws none yet; the calls are written to the diagnostic log.</summary>
public static class EffectManager
{
    /// <summary>Plays the first celebration set (the win screen opens).</summary>
    public static void PlayFireWork() => MyDebug.Log("EFFECT: firework 1 on");

    /// <summary>Plays the second celebration set (win display).</summary>
    public static void PlayFireWork2() => MyDebug.Log("EFFECT: firework 2 on");

    /// <summary>Stops the second celebration set (a level is set up).</summary>
    public static void StopFireWork2() => MyDebug.Log("EFFECT: firework 2 off");

    /// <summary>A puff of smoke at <paramref name="pos"/> (world units) in the current world.</summary>
    public static void ActiveSmoke(Vector3 pos)
    {
        if (World.Current is { } world) SmokePuff.Spawn(world, pos);
    }
}
