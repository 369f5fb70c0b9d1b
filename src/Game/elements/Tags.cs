namespace Pellmont.Game.Elements;

/// <summary>
/// The tag texts level elements compare with <c>CompareTag</c> (exact, case-sensitive). Level templates assign these
/// to their scene objects; an element ignores every contact whose tag it does not test.
/// </summary>
public static class Tags
{
    /// <summary>The hero's limb point colliders (each with a limb point component) and other hero colliders.</summary>
    public const string MainChar = "MainChar";

    /// <summary>The hero collider that reaches the level goal; saws and monsters kill on it by trigger.</summary>
    public const string Player = "Player";

    /// <summary>The hero's body collider, which beams kill.</summary>
    public const string Body = "Body";

    /// <summary>Monsters (a monster component on the same object).</summary>
    public const string Monster = "Monster";

    /// <summary>Swords: monsters die and bubbles burst on them.</summary>
    public const string Sword = "Sword";

    /// <summary>Hammer objects: monsters die, boxes and breakable blocks break.</summary>
    public const string Hamer = "Hamer";

    /// <summary>Mace weights: boxes break, bubbles burst.</summary>
    public const string Mace = "Mace";

    /// <summary>Saws: boxes break, bubbles burst.</summary>
    public const string Saw = "Saw";

    /// <summary>Lava pools (a <see cref="LavaPool"/> on the same object): monsters die there.</summary>
    public const string Lava = "Lava";

    /// <summary>Destroyable pick-up objects, destroyed by beams and blasts.</summary>
    public const string Box = "Box";

    /// <summary>Bombs, set off in a chain by a blast.</summary>
    public const string Bomb = "Bomb";

    /// <summary>Laser housings: a beam that meets one is cut back.</summary>
    public const string Laser = "Laser";

    /// <summary>Light-charged switches, charged by a beam.</summary>
    public const string LightRemote = "LightRemote";

    /// <summary>Locked blocks, opened by a key.</summary>
    public const string Object = "Object";

    /// <summary>Cannon bullets.</summary>
    public const string CannonBullet = "CannonBullet";

    /// <summary>The level's static ground: limb points anchor to it; lava ignores it.</summary>
    public const string Ground = "Ground";

    /// <summary>Movable objects (moving platforms): limb points anchor to them.</summary>
    public const string MoveObject = "MoveObject";

    /// <summary>Every tag above, in table order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        MainChar, Player, Body, Monster, Sword, Hamer, Mace, Saw, Lava, Box, Bomb, Laser, LightRemote, Object,
        CannonBullet, Ground, MoveObject,
    ];
}
