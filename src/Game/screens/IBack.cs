namespace Pellmont.Game.Screens;

/// <summary>Something on the back stack: <see cref="OnBack"/> runs when the back key is pressed while it is on top.</summary>
public interface IBack
{
    void OnBack();
}
