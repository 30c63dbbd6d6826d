using System;
using Vornali.Engine.Scenes;

namespace Torvel;

/// <summary>
/// The player's cars in garage order: the order of the settings' available vehicles, of the candidate cars a level
/// places and of the stored car index. Index 0 is the free starting car.
/// </summary>
internal static class CarCatalog
{
    private static readonly Func<CarDescription>[] Descriptions = { Hatchback.Description, MuscleCar.Description, FirstCar.Description, Motorbike.Description };

    public static int Count => Descriptions.Length;

    /// <summary>A fresh description of the car at <paramref name="index"/> (name, price, shape, tuning).</summary>
    public static CarDescription Description(int index) => Descriptions[index]();

    /// <summary>Template name, also the vehicle name, of the car at <paramref name="index"/>.</summary>
    public static string TemplateName(int index) => Descriptions[index]().Name;

    /// <summary>Garage stat bars of the car at <paramref name="index"/>, worked out from its description.</summary>
    public static CarStats Stats(int index) => CarStats.Of(Descriptions[index]());

    /// <summary>The description of the car whose template is named <paramref name="templateName"/>, or null.</summary>
    public static CarDescription? Find(string templateName)
    {
        foreach (Func<CarDescription> describe in Descriptions)
        {
            CarDescription d = describe();
            if (d.Name == templateName) return d;
        }
        return null;
    }

    /// <summary>Registers every car's template under its name.</summary>
    public static void Register()
    {
        foreach (Func<CarDescription> describe in Descriptions)
        {
            if (describe().Name == Motorbike.TemplateName) BikeTemplateBuilder.Register(describe);
            else CarTemplateBuilder.Register(describe);
        }
    }
}
