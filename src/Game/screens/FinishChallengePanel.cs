using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The end of a challenge mode. This build shows it as a message card.</summary>
public sealed class FinishChallengePanel : CardPanel
{
    [ThreadStatic] private static FinishChallengePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static FinishChallengePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(GameMode mode) => ShowMessage(Localization.Get("/Challenge/FinishText") + " " + (int)mode);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(GameMode mode)
    {
        if (Instance is { } p) p.SetUp(mode);
        else MyDebug.Log("FinishChallengePanel is not in the scene");
    }
}
