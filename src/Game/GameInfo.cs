namespace Pellmont.Game;

/// <summary>Facts about the game shown in the window title and logs.</summary>
public static class GameInfo
{
    public const string Title = "Pellmont";
}
