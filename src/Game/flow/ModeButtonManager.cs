using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>The home screen's mode buttons, found under <see cref="holder"/>.</summary>
public sealed class ModeButtonManager : Component
{
    /// <summary>Object whose children carry the mode buttons.</summary>
    public GameObject? holder;

    public ModeButton[]? buttons;

    /// <summary>Fills <see cref="buttons"/> from the holder's children when it is empty.</summary>
    public void SetUp()
    {
        if (buttons is { Length: > 0 } || holder == null) return;
        var list = new List<ModeButton>();
        for (var i = 0; i < holder.transform.childCount; i++)
            if (holder.transform.GetChild(i).GetComponent<ModeButton>() is { } b) list.Add(b);
        buttons = list.ToArray();
    }

    /// <summary>Starts <paramref name="mode"/> at its unlocked level.</summary>
    public void OnSelected(GameMode mode) =>
        Controller.Instance?.PlayChallenge(PrefInfo.GetTotalUnlockedLevel(mode), mode, true);
}
