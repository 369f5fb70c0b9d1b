using System.Globalization;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// One pack of the pack list: locked until the main mode reaches <see cref="levelUnlock"/>, then open; a pack whose
/// "CompletePack" flag is set shows its complete look whether open or not. <see cref="idPack"/> -1 is a pack still
/// to come.
/// </summary>
public sealed class IQPackButton : Component
{
    /// <summary>The pack's number; -1 for a placeholder.</summary>
    public int idPack = -1;

    /// <summary>Main-mode level that opens the pack.</summary>
    public int levelUnlock;

    /// <summary>The main mode's unlocked level at the last <see cref="SetUp"/>.</summary>
    public float currentLevel;

    [DontSerialize] public UIText? unlockText, completeText, titleText;
    [DontSerialize] public UIBox? mainImg;
    [DontSerialize] public UIIcon? completeImg;
    [DontSerialize] public GameObject? completeObj;

    /// <summary>The look last set: "coming", "locked", "open" or "complete".</summary>
    public string State { get; private set; } = "";

    protected override void OnEnable() => SetUp();

    /// <summary>Whether the pack opens for the player now.</summary>
    public bool IsOpen => idPack != -1 && (currentLevel >= levelUnlock || Controller.Instance is { isTest: true });

    public void SetUp()
    {
        if (idPack == -1)
        {
            LocalizedText.Set(unlockText, "/Common/ComingSoonText");
            Paint(false);
            unlockText?.gameObject.SetActive(true);
            completeObj?.SetActive(false);
            State = "coming";
            return;
        }
        LocalizedText.Set(unlockText, "/IQPack/UnlockAt", " " + levelUnlock.ToString(CultureInfo.InvariantCulture));
        currentLevel = PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved);
        var open = currentLevel >= levelUnlock;
        var complete = Prefs.GetInt(PrefKeys.CompletePack(idPack), 0) == 1;
        Paint(open);
        unlockText?.gameObject.SetActive(!complete && !open);
        completeObj?.SetActive(complete);
        if (complete && completeText != null) completeText.text = "";
        State = complete ? "complete" : open ? "open" : "locked";
    }

    private void Paint(bool open)
    {
        if (mainImg != null)
        {
            mainImg.topColor = open ? UIPalette.GreenTop : UIPalette.GreyTop;
            mainImg.color = open ? UIPalette.Green : UIPalette.Grey;
        }
    }

    /// <summary>A placeholder or a locked pack tells why it does not open; an open pack closes the list.</summary>
    public void OnClickBtn()
    {
        ScreenKit.Click(transform);
        if (idPack == -1)
        {
            MessagePanel.Open(Localization.Get("/Common/AvailableNextUpdateText"), Localization.Get("/Common/MessageText"));
            return;
        }
        if (IsOpen)
        {
            IQPackPanel.Instance?.Close();
            return;
        }
        MessagePanel.Open(Localization.Get("/IQPack/UnlockAt") + " " + levelUnlock.ToString(CultureInfo.InvariantCulture), Localization.Get("/Common/MessageText"));
    }
}
