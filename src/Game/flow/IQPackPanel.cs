using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// The pack list: <see cref="totalPackAvalble"/> packs that open at the main-mode levels of the stored
/// "unlock_iq_pack" row (the remote configuration may change it), and a pack still to come.
/// </summary>
public sealed class IQPackPanel : Panel
{
    /// <summary>The row read when the stored one is unusable.</summary>
    public const string DefaultUnlock = "30,60,90,120,150";

    [ThreadStatic] private static IQPackPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static IQPackPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    /// <summary>Packs with a number (the rest of the buttons are packs to come).</summary>
    public int totalPackAvalble = 5;

    [DontSerialize] public readonly List<IQPackButton> iQPackButtons = new();
    [DontSerialize] public List<int> unlockPack = new();
    [DontSerialize] public string unlock_iq_pack = DefaultUnlock;
    [DontSerialize] public int[] unlock_iq_pack_list = [];

    public override void PostInit()
    {
        instance = this;
        if (transform.childCount == 0) Build();
        ReadUnlocks();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Build()
    {
        var card = ScreenKit.Card(gameObject, "/IQPack/TitleText", new Vector2(960, 1500));
        for (var i = 0; i <= totalPackAvalble; i++)
        {
            var col = i % 2;
            var row = i / 2;
            var go = ScreenKit.Node(card, "Pack" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f),
                new Vector2(col == 0 ? -215 : 215, -330 - row * 330), new Vector2(400, 290));
            var b = go.AddComponent<IQPackButton>();
            b.idPack = i < totalPackAvalble ? i : -1;
            b.mainImg = ScreenKit.Box(go, UIPalette.GreyTop, UIPalette.Grey, 44f);
            var button = go.AddComponent<UIButton>();
            button.pressedScale = 0.94f;
            button.onClick.AddListener(b.OnClickBtn);
            b.titleText = ScreenKit.Text(go.transform, "Title", b.idPack == -1 ? "?" : (i + 1).ToString(CultureInfo.InvariantCulture), 110f, Color.white,
                new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(240, 180), outline: 7f);
            b.unlockText = ScreenKit.Text(go.transform, "Unlock", "", 40f, Color.white, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(360, 70), outline: 4f);
            var done = ScreenKit.Node(go.transform, "Complete", new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(80, 80));
            b.completeObj = done;
            b.completeImg = ScreenKit.Icon(done.transform, "Check", IconKind.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, 80f);
            b.completeText = ScreenKit.Text(done.transform, "Text", "", 30f, Color.white, new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(200, 40));
            done.SetActive(false);
            iQPackButtons.Add(b);
        }
        ScreenKit.Button(card, "Exit", "/Common/HomeText", ButtonStyle.Blue, new Vector2(0.5f, 0f), new Vector2(0, 140),
            new Vector2(460, ScreenKit.ButtonHeight), OnClickExitBtn, IconKind.Home);
    }

    /// <summary>
    /// Reads the stored unlock row into the numbered packs. A row with too few values or a value that is not a
    /// positive whole number is a configuration fault: it is logged and the default row is used.
    /// </summary>
    public void ReadUnlocks()
    {
        unlock_iq_pack = Prefs.GetString(PrefKeys.UnlockIqPack, DefaultUnlock);
        var numbered = iQPackButtons.Count(b => b.idPack != -1);
        var list = Parse(unlock_iq_pack);
        if (list == null || list.Length < numbered)
        {
            Log.Warn($"packs: the stored \"{PrefKeys.UnlockIqPack}\" = \"{unlock_iq_pack}\" needs {numbered} positive whole numbers; the default row is used");
            list = Parse(DefaultUnlock)!;
        }
        unlock_iq_pack_list = list;
        unlockPack = list.ToList();
        for (var k = 0; k < iQPackButtons.Count; k++)
            if (iQPackButtons[k].idPack != -1 && k < unlockPack.Count) iQPackButtons[k].levelUnlock = unlockPack[k];
    }

    private static int[]? Parse(string text)
    {
        var parts = text.Split(',');
        var list = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out list[i]) || list[i] < 1) return null;
        return list;
    }

    /// <summary>Opens the list, each pack showing its state.</summary>
    public void SetUp()
    {
        ReadUnlocks();
        foreach (var b in iQPackButtons) b.SetUp();
        Show();
    }

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open()
    {
        if (Instance is { } p) p.SetUp();
        else MyDebug.Log("IQPackPanel is not in the scene");
    }

    /// <summary>Closes the list and goes home.</summary>
    public void OnClickExitBtn()
    {
        Close();
        Controller.Instance?.SetUpHome();
    }
}
