using System.Runtime.CompilerServices;
using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>
/// The object layers the hero and the walls live on. They are named when the game assembly loads, so level templates
/// may give them by name or by number.
/// </summary>
public static class HeroLayers
{
    /// <summary>The hero's body ends: they do not collide with each other or with the limb points.</summary>
    public const int Hero = 8;

    /// <summary>Walls and moving platforms a dragged limb point grips.</summary>
    public const int Ground = 9;

    /// <summary>The draggable limb points (what a press looks for).</summary>
    public const int HeroPoint = 10;

    /// <summary>
    /// The solid core of every limb point ("Ignore Raycast", so beams, blasts and presses see the point only through its
    /// trigger): it stops the point at doors, locks, bubbles and loose bodies, which it pushes by its mass, while it
    /// passes the grip walls (<see cref="Ground"/>), the hero's own parts and the other cores.
    /// </summary>
    public const int Core = 2;

    /// <summary>Bit mask of <see cref="HeroPoint"/>.</summary>
    public const int PointMask = 1 << HeroPoint;

    /// <summary>Bit mask of <see cref="Ground"/>.</summary>
    public const int GroundMask = 1 << Ground;

    /// <summary>Bit mask of the layers the hero's ropes never collide with.</summary>
    public const int HeroMask = (1 << Hero) | (1 << HeroPoint) | (1 << Core);

    // Layer names must exist before the first template naming them is read, whoever loads it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Define()
    {
        if (Layers.LayerToName(Hero) == "") Layers.Define(Hero, "Hero");
        if (Layers.LayerToName(Ground) == "") Layers.Define(Ground, "Ground");
        if (Layers.LayerToName(HeroPoint) == "") Layers.Define(HeroPoint, "HeroPoint");
    }
}
