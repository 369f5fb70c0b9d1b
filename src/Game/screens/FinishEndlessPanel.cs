using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The end-of-content panel: the mode has no further level yet. This build shows it as a message card.</summary>
public sealed class FinishEndlessPanel : CardPanel
{
    [ThreadStatic] private static FinishEndlessPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static FinishEndlessPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(string text) => ShowMessage(text);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(string text)
    {
        if (Instance is { } p) p.SetUp(text);
        else MyDebug.Log("FinishEndlessPanel is not in the scene");
    }

    /// <summary>OK: back to the home screen when no level is being played.</summary>
    protected override void OnOk()
    {
        base.OnOk();
        if (GameController.Instance is not { } game || game.levelManager == null || game.levelManager.selectedLevelMap == null
            || !game.levelManager.selectedLevelMap.gameObject.activeSelf)
            Controller.Instance?.SetUpHome();
    }
}
