namespace CatNest.Engine.UI;

/// <summary>Told at the press when this object would take a drag, before any pointer-down handler runs (a scroll view stops gliding here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
