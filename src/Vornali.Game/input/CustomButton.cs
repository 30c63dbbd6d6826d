using Vornali.Engine.UI;

namespace Torvel;

/// <summary>
/// A button that reports being held and a pointer being over it, for hold-type controls. On a touch screen a
/// finger that touches down on it or slides onto it is over it; one that lifts or slides off is not.
/// </summary>
public sealed class CustomButton : Button
{
    /// <summary>A pointer is over the button: set on enter, cleared on exit.</summary>
    public bool IsPointerInside { get; set; }

    /// <summary>Active, interactable and held down by a pointer.</summary>
    public bool Pressed => IsPressed();

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        IsPointerInside = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        IsPointerInside = false;
    }

    /// <summary>A hidden button keeps no pointer: the framework drops its own hover and press state the same way.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        IsPointerInside = false;
    }
}
