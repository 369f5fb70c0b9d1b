namespace Pellmont.Game.Screens;

/// <summary>The skin catalogue in shop order. <see cref="Default"/> matches the hero's eight built-in skins.</summary>
[Serializable]
public sealed class ItemList
{
    /// <summary>Skins (type 0), in shop order.</summary>
    public List<Item> skinList = new();

    /// <summary>The entries of <paramref name="type"/> (skins for 0; nothing else is sold).</summary>
    public List<Item> Get(int type) => type == 0 ? skinList : new List<Item>();

    /// <summary>The entry at position <paramref name="id"/> of <paramref name="type"/>, or null.</summary>
    public Item? Get(int id, int type)
    {
        var list = Get(type);
        return id >= 0 && id < list.Count ? list[id] : null;
    }

    /// <summary>The shipped catalogue: the starting skin, five for coins and two for adverts.</summary>
    public static ItemList Default { get; } = Build();

    private static ItemList Build()
    {
        var list = new ItemList();
        void Add(int id, bool ads, int price, int totalAds, string name) =>
            list.skinList.Add(new Item { id = id, isAds = ads, price = price, totalAds = totalAds, name = name });
        Add(0, false, 0, 0, "/Shop/Skin0");
        Add(1, false, 300, 0, "/Shop/Skin1");
        Add(2, true, 0, 3, "/Shop/Skin2");
        Add(3, false, 600, 0, "/Shop/Skin3");
        Add(4, false, 900, 0, "/Shop/Skin4");
        Add(5, true, 0, 5, "/Shop/Skin5");
        Add(6, false, 1200, 0, "/Shop/Skin6");
        Add(7, false, 1500, 0, "/Shop/Skin7");
        return list;
    }

    /// <summary>The ids of the catalogue's skins not owned yet, in catalogue order.</summary>
    public List<int> LockedSkins()
    {
        var locked = new List<int>();
        foreach (var item in skinList)
            if (!Flow.PrefInfo.IsUnlocked(item.id, 0)) locked.Add(item.id);
        return locked;
    }
}
