namespace CatNest.Engine.UI;

/// <summary>Receives the release of a press that this object took, wherever the pointer is (also when a drag cancels the press).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
