namespace Vornali.Engine.UI;

/// <summary>A pointer left the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
