namespace Pellmont.Game.Elements;

/// <summary>The objects <see cref="ObjectPoolAll"/> can make, by index into its list.</summary>
public enum ObjectName
{
    cannonBullet = 0,
    Key = 1,
    Sword = 2,
}
