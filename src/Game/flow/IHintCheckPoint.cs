namespace Pellmont.Game.Flow;

/// <summary>A point of a level's drawn hint path that a dragged limb passes; levels with such hints react to it in <see cref="LevelMap.OnDrag"/>.</summary>
public interface IHintCheckPoint
{
}
