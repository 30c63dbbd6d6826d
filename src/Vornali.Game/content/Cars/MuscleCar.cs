namespace Torvel;

/// <summary>
/// A long, low, heavy rear-driven muscle car. Its shape and figures are in data/cars/MuscleCar.json; this names it for the code that refers to it.
/// </summary>
internal static class MuscleCar
{
    public const string TemplateName = "MuscleCar";

    /// <summary>A fresh description of the car from its file (or the built-in copy when the file is broken).</summary>
    public static CarDescription Description() => CarCatalog.Find(TemplateName)!;
}
