namespace Pellmont.Engine.UI;

/// <summary>
/// Fades and switches off a whole interface subtree: <see cref="alpha"/> multiplies the opacity of this object
/// and everything under it; <see cref="interactable"/> false makes the buttons inside ignore the pointer;
/// <see cref="blocksRaycasts"/> false lets ray casts pass through the subtree. Nested groups combine.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity factor 0..1.</summary>
    public float alpha = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>False when an enabled group on the object or one of its parents turns interaction off.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true, interactable: false }) return false;
        return true;
    }
}
