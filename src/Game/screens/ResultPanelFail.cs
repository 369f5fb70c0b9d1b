using System.Globalization;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>
/// The fail screen. This build shows a short message and retries the level after <see cref="autoRetryDelay"/>
/// seconds (or at once with the button).
/// </summary>
public sealed class ResultPanelFail : StandInPanel
{
    [ThreadStatic] private static ResultPanelFail? instance;

    public static ResultPanelFail? Instance => Live.Of(instance);

    /// <summary>Seconds the message stays before the level restarts.</summary>
    public float autoRetryDelay = 1.5f;

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the loss of <paramref name="level"/>.</summary>
    public void SetUp(int level)
    {
        ShowMessage(Localization.Get("/Result/FailText") + "\n" + Localization.Get("/Common/LevelText") + " " + level.ToString(CultureInfo.InvariantCulture));
        CancelInvoke(nameof(Again));
        Invoke(nameof(Again), autoRetryDelay);
    }

    /// <summary>Opens the fail screen of the running scene, or logs when the scene has none.</summary>
    public static void Open(int level)
    {
        if (Instance is { } p) p.SetUp(level);
        else MyDebug.Log("ResultPanelFail is not in the scene");
    }

    protected override void OnOk() => Again();

    /// <summary>Closes and plays the level again.</summary>
    public void Again()
    {
        CancelInvoke(nameof(Again));
        if (!IsShown) return;
        Hide();
        GameController.Instance?.Retry();
    }
}
