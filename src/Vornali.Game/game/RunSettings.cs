using System;
using System.Text;

namespace Torvel;

/// <summary>
/// Choices the host makes for a whole run from its command line, which every level it loads follows: the car the
/// player drives (in place of the stored one, which stays as it is), a scripted drive, and ending at the finish.
/// </summary>
public static class RunSettings
{
    /// <summary>Garage place of the car to drive; null drives the stored car.</summary>
    public static int? PlayerCarIndex { get; set; }

    /// <summary>Drives the player's car from a file instead of the devices.</summary>
    public static InputTimeline? Timeline { get; set; }

    /// <summary>Quit when the level-end sequence starts.</summary>
    public static bool ExitAtFinish { get; set; }

    /// <summary>
    /// The garage place of a car named by its template name or its shown name (any case, spaces ignored); false
    /// when no garage car has that name.
    /// </summary>
    public static bool TryFindCar(string name, out int index)
    {
        string wanted = Squeeze(name);
        for (index = 0; index < CarCatalog.Count; index++)
        {
            CarDescription car = CarCatalog.Description(index);
            if (Squeeze(car.Name) == wanted || Squeeze(car.DisplayName) == wanted) return true;
        }
        index = -1;
        return false;
    }

    /// <summary>The garage cars as "Template (Shown name)", comma-separated, for messages.</summary>
    public static string CarChoices()
    {
        var text = new StringBuilder();
        for (int i = 0; i < CarCatalog.Count; i++)
        {
            CarDescription car = CarCatalog.Description(i);
            if (i > 0) text.Append(", ");
            text.Append(car.Name).Append(" (").Append(car.DisplayName).Append(')');
        }
        return text.ToString();
    }

    private static string Squeeze(string name) => name.Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
}
