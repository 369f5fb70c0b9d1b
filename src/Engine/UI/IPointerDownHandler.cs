namespace Pellmont.Engine.UI;

/// <summary>Receives the pointer-down event when its object (or a child without its own handler) is hit.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
