using System.Globalization;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The win screen. This build credits the level's coins, shows a short message and goes on to the next level
/// after <see cref="autoNextDelay"/> seconds (or at once with the button).
/// </summary>
public sealed class ResultPanel : StandInPanel
{
    [ThreadStatic] private static ResultPanel? instance;

    public static ResultPanel? Instance => Live.Of(instance);

    /// <summary>Seconds the message stays before the next level starts.</summary>
    public float autoNextDelay = 1.5f;

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Credits <paramref name="earnedCoin"/> and shows the win of <paramref name="level"/>.</summary>
    public void SetUp(int level, int earnedCoin)
    {
        CoinManager.AddCoin(earnedCoin);
        ShowMessage(Localization.Get("/Result/CompleteText") + "\n" + Localization.Get("/Common/LevelText") + " " + level.ToString(CultureInfo.InvariantCulture)
            + "\n+" + earnedCoin.ToString(CultureInfo.InvariantCulture));
        CancelInvoke(nameof(Next));
        Invoke(nameof(Next), autoNextDelay);
    }

    /// <summary>Opens the win screen of the running scene, or logs when the scene has none.</summary>
    public static void Open(int level, int earnedCoin)
    {
        if (Instance is { } p) p.SetUp(level, earnedCoin);
        else MyDebug.Log("ResultPanel is not in the scene");
    }

    protected override void OnOk() => Next();

    /// <summary>Closes and plays the next level.</summary>
    public void Next()
    {
        CancelInvoke(nameof(Next));
        if (!IsShown) return;
        Hide();
        GameController.Instance?.NextLevel();
    }
}
