using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The hint pop-up: the level's hint text or picture. This build shows it as a plain message card.</summary>
public sealed class HintPanel : StandInPanel
{
    [ThreadStatic] private static HintPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static HintPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(string text, bool overrideBack) => ShowMessage(text);

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(string text, bool overrideBack)
    {
        if (Instance is { } p) p.SetUp(text, overrideBack);
        else MyDebug.Log("HintPanel is not in the scene");
    }

    /// <summary>Shows the picture hint named <paramref name="sprite"/>.</summary>
    public void SetUpPicture(string sprite, bool overrideBack) => ShowMessage(Localization.Get("/Hint/PictureText") + " " + sprite);

    /// <summary>Opens the picture hint, or logs when the scene has no hint panel.</summary>
    public static void OpenPicture(string sprite, bool overrideBack)
    {
        if (Instance is { } p) p.SetUpPicture(sprite, overrideBack);
        else MyDebug.Log("HintPanel is not in the scene: picture " + sprite);
    }
}
