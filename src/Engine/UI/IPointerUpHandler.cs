namespace Pellmont.Engine.UI;

/// <summary>Receives the pointer-up event when its object (or a child without its own handler) is hit.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
