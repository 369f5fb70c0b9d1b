namespace Pellmont.Game.Screens;

/// <summary>One day of the gift calendar: its coins, and whether it also gives the calendar's skin.</summary>
[Serializable]
public sealed class Gift
{
    public int coin;
    public bool haveSkin;

    public Gift() { }

    public Gift(int coin, bool haveSkin = false)
    {
        this.coin = coin;
        this.haveSkin = haveSkin;
    }
}
