namespace Pellmont.Engine.UI;

/// <summary>
/// A pressable interface element. A click (pointer down and up on this same button) invokes
/// <see cref="onClick"/> when the button is interactable. While pressed the object shrinks to
/// <see cref="pressedScale"/> and its graphic takes <see cref="pressedColor"/> (and <see cref="pressedSprite"/>); a button that is not
/// interactable shows <see cref="disabledColor"/> and ignores the pointer.
/// </summary>
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Callbacks run on a click. Not copied when the button is cloned: each copy starts with its own empty list.</summary>
    public UIEvent onClick { get; } = new();
    public bool interactable = true;
    public float pressedScale = 0.94f;
    public Color pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.85f);

    /// <summary>Sprite the target image shows while pressed (sprite swap); the tint still applies. None when empty.</summary>
    public string? pressedSprite;

    /// <summary>Sprite the target image shows while not interactable. None when empty.</summary>
    public string? disabledSprite;

    /// <summary>The graphic tinted for the pressed and disabled looks; the object's first one when null.</summary>
    public UIGraphic? targetGraphic;

    private bool _pressed;

    /// <summary>True between a pointer-down on this button and the next pointer-up.</summary>
    public bool isPressed => _pressed;

    /// <summary>Interactable, and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    protected internal override void Update() => ApplyLook();

    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyLook(reset: true);
    }

    private void ApplyLook(bool reset = false)
    {
        var graphic = targetGraphic ?? GetComponent<UIGraphic>();
        bool canInteract = IsInteractable();
        var tint = reset ? Color.white : !canInteract ? disabledColor : _pressed ? pressedColor : Color.white;
        if (graphic != null) graphic.tint = tint;
        if (graphic is UIImage image)
            image.overrideSprite = reset ? null
                : !canInteract && !string.IsNullOrEmpty(disabledSprite) ? disabledSprite
                : _pressed && canInteract && !string.IsNullOrEmpty(pressedSprite) ? pressedSprite
                : null;
        if (GetComponent<UIRect>() is { } r) r.pressScale = !reset && _pressed && canInteract ? pressedScale : 1f;
    }
}
