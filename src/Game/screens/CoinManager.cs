using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// The coin balance: kept in <see cref="currentCoin"/>, written to the store on every change, and shown by every
/// coin counter (<see cref="coinPanels"/>). A second balance, gems, works the same way.
/// </summary>
public sealed class CoinManager : Component
{
    [ThreadStatic] private static CoinManager? instance;

    public static CoinManager? Instance => Live.Of(instance);

    public int currentCoin;
    public int currentGem;
    public List<CoinPanel> coinPanels = new();
    public List<CoinPanel> gemPanels = new();

    protected override void Awake()
    {
        instance = this;
        currentCoin = PrefInfo.GetCoin();
        currentGem = PrefInfo.GetGem();
    }

    protected override void Start()
    {
        // The store may have changed between Awake and the first frame (the developer switch's balance).
        currentCoin = PrefInfo.GetCoin();
        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Adds <paramref name="amount"/> coins through the live manager, or straight to the store when the scene has none.</summary>
    public static void Grant(int amount)
    {
        if (Instance is { } m) m.AddCoin(amount);
        else PrefInfo.SetCoin(PrefInfo.GetCoin() + amount);
    }

    /// <summary>Sets the balance through the live manager, or in the store when the scene has none.</summary>
    public static void SetBalance(int coin)
    {
        if (Instance is { } m) m.UpdateCoin(coin);
        else PrefInfo.SetCoin(coin);
    }

    /// <summary>The balance: the live manager's, or the stored one.</summary>
    public static int Balance => Instance?.currentCoin ?? PrefInfo.GetCoin();

    public int GetCoin() => currentCoin;

    /// <summary>The one write path: sets the balance, refreshes the counters, stores it.</summary>
    public void UpdateCoin(int coin)
    {
        currentCoin = coin;
        UpdateText();
        PrefInfo.SetCoin(currentCoin);
    }

    public void AddCoin(int amount) => UpdateCoin(currentCoin + amount);

    /// <summary>Every counter shows the balance (and bumps).</summary>
    public void UpdateText()
    {
        var coins = currentCoin.ToString(CultureInfo.InvariantCulture);
        foreach (var p in coinPanels)
            if (p != null) p.UpdateCoin(coins);
        var gems = currentGem.ToString(CultureInfo.InvariantCulture);
        foreach (var p in gemPanels)
            if (p != null) p.UpdateCoin(gems);
    }

    /// <summary>Hides counter <paramref name="index"/>, or all with -1.</summary>
    public void Hide(int index)
    {
        for (var i = 0; i < coinPanels.Count; i++)
            if ((index == -1 || i == index) && coinPanels[i] != null) coinPanels[i].Deactive();
    }

    /// <summary>Nothing: the counters stay as they are.</summary>
    public void Show(int index) { }

    public int GetGem() => currentGem;

    public void AddGem(int amount) => UpdateGem(currentGem + amount);

    public void UpdateGem(int gem)
    {
        currentGem = gem;
        UpdateText();
        Prefs.SetInt(PrefKeys.Gem, currentGem);
    }

    /// <summary>Shows gem counter <paramref name="index"/> only, or all with -1.</summary>
    public void ShowGem(int index)
    {
        for (var i = 0; i < gemPanels.Count; i++)
            if (gemPanels[i] != null) gemPanels[i].gameObject.SetActive(index == -1 || i == index);
    }

    public void HideGem(int index)
    {
        for (var i = 0; i < gemPanels.Count; i++)
            if ((index == -1 || i == index) && gemPanels[i] != null) gemPanels[i].Deactive();
    }
}
