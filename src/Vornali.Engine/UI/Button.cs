namespace Vornali.Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> when a pointer is pressed and released on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !interactable) return;
        onClick.Invoke();
    }
}
