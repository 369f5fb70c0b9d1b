namespace Pellmont.Game.Screens;

/// <summary>One entry of the skin catalogue: its number (also the skin's name on the rig), price or adverts, and name.</summary>
[Serializable]
public sealed class Item
{
    /// <summary>Skin number; its decimal text names the skin on the hero's rig.</summary>
    public int id;

    /// <summary>Catalogue type; skins are 0.</summary>
    public int type;

    /// <summary>Unlocked by rewarded adverts instead of coins.</summary>
    public bool isAds;

    /// <summary>Coin price.</summary>
    public int price;

    /// <summary>Adverts needed when <see cref="isAds"/>.</summary>
    public int totalAds;

    /// <summary>Key path of the skin's display name.</summary>
    public string name = "";
}
