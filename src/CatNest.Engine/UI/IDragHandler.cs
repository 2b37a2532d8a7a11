namespace CatNest.Engine.UI;

/// <summary>Receives each movement of a drag; the object nearest to the pressed target that handles drags takes the whole gesture.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
