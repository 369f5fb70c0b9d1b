using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Screens;

/// <summary>A hint object in a level shown on the first attempt only (remembered under <see cref="name"/>), hidden at the first touch on the level.</summary>
public sealed class TutObj : Component
{
    /// <summary>The stored key under which the object remembers that it was shown.</summary>
    public new string name = "";

    protected override void Start()
    {
        if (Prefs.GetInt(name, 0) == 1)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        Prefs.SetInt(name, 1);
    }

    protected override void Update()
    {
        if (!Engine.Input.Input.GetMouseButton(0)) return;
        if (Controller.Instance is { } c && c.IsPointerOverUIObject()) return;
        gameObject.SetActive(false);
    }
}
