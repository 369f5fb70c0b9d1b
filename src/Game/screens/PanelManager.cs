using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>
/// The registry of panels: when it starts it initialises every panel of <see cref="panels"/>, then every panel
/// among its own children (in child order, appended to the list), so each panel's instance is published before
/// any other component opens it.
/// </summary>
public sealed class PanelManager : Component
{
    [ThreadStatic] private static PanelManager? instance;

    public static PanelManager? Instance => Live.Of(instance);

    /// <summary>The panels, pre-filled in the scene or found among the children.</summary>
    public List<Panel> panels = new();

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Publishes the manager and initialises the panels.</summary>
    public void Init()
    {
        instance = this;
        foreach (var p in panels)
            if (p != null) p.Init();
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).gameObject.GetComponent<Panel>() is not { } p || panels.Contains(p)) continue;
            panels.Add(p);
            p.Init();
        }
    }

    /// <summary>The panel at <paramref name="index"/> of <see cref="panels"/>, or null.</summary>
    public Panel? GetPanel(int index) => index >= 0 && index < panels.Count ? panels[index] : null;

    /// <summary>The first panel whose object is named <paramref name="name"/>, or null.</summary>
    public Panel? Find(string name)
    {
        foreach (var p in panels)
            if (p != null && p.name == name) return p;
        return null;
    }
}
