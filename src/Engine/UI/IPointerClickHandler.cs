namespace Pellmont.Engine.UI;

/// <summary>Receives the pointer-click event when its object (or a child without its own handler) is hit.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
