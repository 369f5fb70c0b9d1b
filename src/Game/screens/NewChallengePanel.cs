using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>Announces a newly opened challenge mode. This build shows it as a message card.</summary>
public sealed class NewChallengePanel : CardPanel
{
    [ThreadStatic] private static NewChallengePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static NewChallengePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(int challenge) => ShowMessage(Localization.Get("/Challenge/NewText") + " " + challenge);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(int challenge)
    {
        if (Instance is { } p) p.SetUp(challenge);
        else MyDebug.Log("NewChallengePanel is not in the scene");
    }
}
