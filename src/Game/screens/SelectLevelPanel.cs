using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Screens;

/// <summary>The level list of a mode. This build shows it as a message card.</summary>
public sealed class SelectLevelPanel : CardPanel
{
    [ThreadStatic] private static SelectLevelPanel? instance;

    /// <summary>The panel of the running scene, or null.</summary>
    public static SelectLevelPanel? Instance => Live.Of(instance);

    /// <summary>True while the panel is shown.</summary>
    public static bool IsOpen => Instance is { IsShown: true };

    protected override void Register() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the panel.</summary>
    public void SetUp(GameMode mode) => ShowMessage(Localization.Get("/Common/SelectLevelText"));

    /// <summary>Opens the panel of the running scene, or logs when the scene has none.</summary>
    public static void Open(GameMode mode)
    {
        if (Instance is { } p) p.SetUp(mode);
        else MyDebug.Log("SelectLevelPanel is not in the scene");
    }

    /// <summary>Page of the level list shown (0 is the first).</summary>
    public int page;

    /// <summary>Turns to the previous page of levels (swiping right).</summary>
    public void Previous()
    {
        if (page > 0) page--;
        MyDebug.Log("SelectLevelPanel page " + page);
    }

    /// <summary>Turns to the next page of levels (swiping left).</summary>
    public void Next()
    {
        page++;
        MyDebug.Log("SelectLevelPanel page " + page);
    }

    /// <summary>OK: back to the home screen.</summary>
    protected override void OnOk()
    {
        base.OnOk();
        Controller.Instance?.SetUpHome();
    }
}
