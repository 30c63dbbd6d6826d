namespace Torvel;

/// <summary>
/// The free starting car, a short, tall front-driven hatchback. Its shape and figures are in data/cars/Hatchback.json; this names it for the code that refers to it.
/// </summary>
internal static class Hatchback
{
    public const string TemplateName = "Hatchback";

    /// <summary>A fresh description of the car from its file (or the built-in copy when the file is broken).</summary>
    public static CarDescription Description() => CarCatalog.Find(TemplateName)!;
}
