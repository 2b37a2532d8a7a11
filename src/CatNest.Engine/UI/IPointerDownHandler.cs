namespace CatNest.Engine.UI;

/// <summary>Receives the press of the pointer on this object or a descendant without a pointer-down handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
