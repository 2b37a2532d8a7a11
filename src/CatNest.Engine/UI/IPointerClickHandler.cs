namespace CatNest.Engine.UI;

/// <summary>Receives a click: the press and the release both landed on this object (or descendants handled by it), and no drag took the gesture.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
