namespace Pellmont.Game.Screens;

/// <summary>Colour families of the screens' buttons: green goes on, gold pays or rewards, blue is neutral, red leaves or closes.</summary>
public enum ButtonStyle
{
    Green,
    Gold,
    Blue,
    Red,
    Purple,
    Grey,
}
