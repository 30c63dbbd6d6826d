using Vornali.Engine.UI;

namespace Vornali.Tests.UiTests;

/// <summary>A button that reports being held and being under a pointer, as on-screen driving controls do.</summary>
public sealed class HoldButton : Button
{
    public bool IsPointerInside { get; private set; }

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
}
