using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>Offers random levels once every open level of a mode is finished. This build shows it as a message card.</summary>
public sealed class PlayRandomLevelPanel : CardPanel
{
    [ThreadStatic] private static PlayRandomLevelPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static PlayRandomLevelPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(string text, GameMode mode, int maxLevel) => ShowMessage(text);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(string text, GameMode mode, int maxLevel)
    {
        if (Instance is { } p) p.SetUp(text, mode, maxLevel);
        else MyDebug.Log("PlayRandomLevelPanel is not in the scene");
    }
}
