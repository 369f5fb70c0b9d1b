using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The first-play tutorial of a level: an animated one by name or a picture. This build shows it as a message card.</summary>
public sealed class TutPanel : CardPanel
{
    [ThreadStatic] private static TutPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static TutPanel? Instance => Live.Of(instance);

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(string tutorial) => ShowMessage(Localization.Get("/Tutorial/Text") + "\n" + tutorial);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(string tutorial)
    {
        if (Instance is { } p) p.SetUp(tutorial);
        else MyDebug.Log("TutPanel is not in the scene");
    }

    /// <summary>True while the tutorial is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };
}
