namespace Vornali.Engine.UI;

/// <summary>The pointer that pressed on the object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
