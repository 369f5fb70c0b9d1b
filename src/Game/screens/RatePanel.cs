using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The rating request. This build shows it as a message card.</summary>
public sealed class RatePanel : CardPanel
{
    [ThreadStatic] private static RatePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static RatePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp() => ShowMessage(Localization.Get("/Rate/RateText"));

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open()
    {
        if (Instance is { } p) p.SetUp();
        else MyDebug.Log("RatePanel is not in the scene");
    }
}
