using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>The coin balance. This build keeps it in the stored settings without the coin counter and flight.</summary>
public static class CoinManager
{
    /// <summary>The balance.</summary>
    public static int currentCoin => PrefInfo.GetCoin();

    /// <summary>Adds <paramref name="amount"/> coins (negative to spend).</summary>
    public static void AddCoin(int amount) => UpdateCoin(PrefInfo.GetCoin() + amount);

    /// <summary>Sets the balance.</summary>
    public static void UpdateCoin(int coin) => PrefInfo.SetCoin(coin);
}
