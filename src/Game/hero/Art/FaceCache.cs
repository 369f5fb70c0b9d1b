using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero.Art;

/// <summary>
/// The kept triangles of one drawn face (<see cref="FacePainter.DrawFace"/>): its head, its features and its accessory,
/// each made again only when its look changes (another skin, animation or blink), and redrawn moved, turned or breathing
/// meanwhile. One per face on screen: the hero, the advert banner's face.
/// </summary>
public sealed class FaceCache
{
    // Breathing scales the face by 1.8 % either way.
    internal readonly DrawCache head = new() { scaleTolerance = 0.05f };
    internal readonly DrawCache features = new() { scaleTolerance = 0.05f };
    internal readonly DrawCache front = new() { scaleTolerance = 0.05f };
}
