using Pellmont.Engine;
using Pellmont.Engine.Audio;

namespace Pellmont.Game.Elements;

/// <summary>The synthesised clips of the switches and mechanisms, by name in the sound library.</summary>
public static class SwitchSound
{
    public const string Lever = "lever";
    public const string LightUp = "lightUp";
    public const string LightCharged = "lightCharged";
    public const string Unlock = "unlock";
    public const string Explode = "explode";
    public const string Fuse = "fuse";
    public const string BubblePop = "bubblePop";
    public const string MonsterDie = "monsterDie";
    public const string BlockBreak = "blockBreak";
    public const string CannonLoad = "cannonLoad";
    public const string CannonShoot = "cannonShoot";

    /// <summary>The clip of that name from the world's sound library, or null when there is none.</summary>
    public static AudioClip? Get(Component owner, string name) =>
        owner.gameObject.world.Services.GetOrNull<SoundLibrary>()?.Get(name);
}
