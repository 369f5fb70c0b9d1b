/*
 * Tags each tween when rented; on release, Sequence makes the runner release its member tweens
 * too.
 */
namespace Pellmont.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    LocalPosition,
    Position,
    Scale,
    Rotation,
    GroupAlpha,
    GraphicAlpha,
    GraphicColor,
    Fill,
    Value,
    Interval,
    Sequence,
}
