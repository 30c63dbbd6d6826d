using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The sports car. It keeps the name "FirstCar", the first car the game had: scenes, tests and benchmarks refer to its template by that name. Its shape and figures are in data/cars/FirstCar.json; this names it for the code that refers to it.
/// </summary>
internal static class FirstCar
{
    public const string TemplateName = "FirstCar";

    public static Template Register() => CarTemplateBuilder.Register(Description);

    /// <summary>A fresh description of the car from its file (or the built-in copy when the file is broken).</summary>
    public static CarDescription Description() => CarCatalog.Find(TemplateName)!;
}
