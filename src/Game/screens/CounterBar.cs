using Pellmont.Engine;

namespace Pellmont.Game.Screens;

/// <summary>
/// Shows the top counters (its children that carry a <see cref="CounterLook"/>) while the HUD is not up: over a
/// level the HUD's buttons take the top row, on the home screen and the result screens the counters do (the
/// coin flight lands on them).
/// </summary>
public sealed class CounterBar : Component
{
    protected override void LateUpdate()
    {
        var show = GameUI.Instance is not { } hud || !hud.gameObject.activeInHierarchy;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.GetComponent<CounterLook>() != null && child.activeSelf != show) child.SetActive(show);
        }
    }
}
