namespace Vornali.Engine.UI;

/// <summary>Pressed and released on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
