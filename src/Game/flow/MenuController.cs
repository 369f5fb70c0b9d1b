using Pellmont.Engine;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Flow;

/// <summary>Owns the home screen: initialises it at creation and builds and shows it on request.</summary>
public sealed class MenuController : Component
{
    [ThreadStatic] private static MenuController? instance;

    /// <summary>The live menu controller (the last one created).</summary>
    public static MenuController? Instance => Live.Of(instance);

    /// <summary>The home screen.</summary>
    public Home? home;

    protected override void Awake()
    {
        instance = this;
        home?.PostInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Builds the home screen, then shows it.</summary>
    public void SetUp()
    {
        if (home == null) return;
        home.SetUp();
        home.Show();
    }
}
