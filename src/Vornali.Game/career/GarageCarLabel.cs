using System;
using System.Globalization;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;

namespace Vornali.Career;

/// <summary>Names the car the garage displays and its place in the list ("2 / 5"); the texts change only when the car does.</summary>
public sealed class GarageCarLabel : Behaviour
{
    public Car_Select? Garage;
    public string[] Names = Array.Empty<string>();
    public Text? NameText;
    public Text? PlaceText;

    private int _shown = -1;

    protected override void Update()
    {
        if (Garage == null) return;
        int index = Garage!.car_index;
        if (index == _shown) return;
        _shown = index;
        if (NameText != null) NameText!.text = index >= 0 && index < Names.Length ? Names[index] : string.Empty;
        if (PlaceText != null)
            PlaceText!.text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + Names.Length.ToString(CultureInfo.InvariantCulture);
    }
}
