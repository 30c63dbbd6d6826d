namespace Torvel;

/// <summary>
/// The motorbike; its own template builder makes it from the file's "bike" section. Its shape and figures are in data/cars/Motorbike.json; this names it for the code that refers to it.
/// </summary>
internal static class Motorbike
{
    public const string TemplateName = "Motorbike";

    /// <summary>A fresh description of the car from its file (or the built-in copy when the file is broken).</summary>
    public static CarDescription Description() => CarCatalog.Find(TemplateName)!;
}
