namespace Vornali.Engine.UI;

/// <summary>The pointer that pressed on the object moved while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
