using Pellmont.Engine;
using Pellmont.Engine.UI;

namespace Pellmont.Game.Flow;

/// <summary>Binds a button's click to calls set in a template (<see cref="onClick"/>), for level puzzles.</summary>
public sealed class ClickEvents : Component
{
    /// <summary>The button; the one on this object when not set.</summary>
    public UIButton? button;

    /// <summary>Calls made on every click.</summary>
    public EventList onClick = new();

    private bool wired;

    protected override void Awake()
    {
        if (wired) return;
        var b = button != null ? button : GetComponent<UIButton>();
        if (b == null)
        {
            Log.Warn($"ClickEvents on '{name}' has no button");
            return;
        }
        wired = true;
        b.onClick.AddListener(onClick.Invoke);
    }
}
