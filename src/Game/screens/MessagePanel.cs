using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The shared message pop-up with a title and a message. This build shows it as a plain message card.</summary>
public sealed class MessagePanel : StandInPanel
{
    [ThreadStatic] private static MessagePanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static MessagePanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(string message, string title) => ShowMessage(title + "\n\n" + message);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(string message, string title)
    {
        if (Instance is { } p) p.SetUp(message, title);
        else MyDebug.Log("MessagePanel is not in the scene");
    }
}
