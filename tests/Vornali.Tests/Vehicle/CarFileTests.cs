/*
 * Exercises loading of the JSON car files, including what happens when one is damaged, missing or
 * new. Each fallback test prepares a temporary folder, calls B.Forget, and only then reads the
 * catalog, so the catalog access has to stay last. Results are checked twice: in the descriptions
 * that come back and in the error log, which must tell the user which file and field to look at. A
 * shipped car always keeps its place in the catalog, whereas a bad extra file gets none.
 */
using System;
using System.IO;
using Torvel;
using Vornali.Engine.App;
using Vornali.Tests.Engine;
using Vornali.Tests.Fuzz;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>The car files as the garage reads them: the shipped copies, a broken file's fallback, a car based on another.</summary>
public sealed class CarFileTests : EngineFixture
{
    /// <summary>
    /// The tests' temporary folders are scoped to their methods, so they are already disposed when
    /// xUnit calls this.
    /// </summary>
    public override void Dispose()
    {
        B.Forget();
        base.Dispose();
    }

    [Fact]
    public void The_shipped_car_files_are_the_built_in_copies()
    {
        // Compares the raw text, so even a change in spacing or line endings must be made in both
        // copies.
        foreach (string name in CarCatalog.Shipped)
            Assert.Equal(CarCatalog.BuiltInText(name), File.ReadAllText(Path.Combine(Application.dataPath, CarFile.Folder, name + ".json")));
    }

    /// <summary>
    /// The rows run from text that does not parse, through a value out of range, a wrong type, an
    /// empty list and curve points running backwards (10, then 5), to an unknown field and an
    /// unknown base car.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        // file text, then what the message must name
        { "{ \"mass\": 1050, ", "MuscleCar.json", "line" },
        { "{ \"basedOn\": \"Hatchback\", \"mass\": -4 }", "MuscleCar.json", "field 'mass'" },
        { "{ \"basedOn\": \"Hatchback\", \"engine\": { \"maxRPM\": \"fast\" } }", "MuscleCar.json", "engine.maxRPM" },
        { "{ \"basedOn\": \"Hatchback\", \"gearbox\": { \"gearsRatio\": [] } }", "MuscleCar.json", "gearbox.gearsRatio" },
        { "{ \"basedOn\": \"Hatchback\", \"steer\": { \"steerLimitCurve\": { \"smooth\": [[10, 1], [5, 0]] } } }", "MuscleCar.json", "steer.steerLimitCurve" },
        { "{ \"basedOn\": \"Hatchback\", \"wheelz\": 4 }", "MuscleCar.json", "wheelz" },
        { "{ \"basedOn\": \"NoSuchCar\" }", "MuscleCar.json", "basedOn" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_car_file_is_named_with_its_field_and_the_built_in_car_stands_in(string text, string file, string named)
    {
        using var folder = new FuzzFolder();
        folder.Write(Path.Combine(CarFile.Folder, file), System.Text.Encoding.UTF8.GetBytes(text));
        B.Forget();

        // The count stays the same because the failed car is replaced in its slot, not removed.
        Assert.Equal(CarCatalog.Shipped.Length, CarCatalog.Count);
        CarDescription muscle = CarCatalog.Description(Array.IndexOf(CarCatalog.Shipped, "MuscleCar"));
        // Name and mass must be the built-in muscle car's. Had the loader kept the half-read file,
        // the values would come from the Hatchback it names as its base.
        Assert.Equal("Bruiser V8", muscle.DisplayName);
        Assert.Equal(1600f, muscle.Mass);
        Assert.True(Log.Contains(file, LogLevel.Error) && Log.Contains(named, LogLevel.Error), string.Join(" | ", Log.Recent));
        Assert.True(Log.Contains("built-in copy", LogLevel.Error));
    }

    [Fact]
    public void A_missing_car_file_falls_back_too()
    {
        using var folder = new FuzzFolder();
        // File.Delete does not complain about a file that is not there, so a wrong name here would
        // surface only in the log check below.
        File.Delete(Path.Combine(folder.Path, CarFile.Folder, "FirstCar.json"));
        B.Forget();

        Assert.Equal("FirstCar", CarCatalog.TemplateName(2));
        Assert.Equal("Vesper GT", CarCatalog.Description(2).DisplayName);
        Assert.True(Log.Contains("'FirstCar.json' could not be read", LogLevel.Error));
    }

    [Fact]
    public void A_new_car_file_based_on_another_joins_the_garage_after_the_shipped_cars_and_a_broken_one_is_left_out()
    {
        using var folder = new FuzzFolder();
        // An explicit null clears the inherited stripe colour, whereas a field left out keeps the
        // base car's value.
        folder.Write(Path.Combine(CarFile.Folder, "GreenBruiser.json"), System.Text.Encoding.UTF8.GetBytes(
            "{ \"basedOn\": \"MuscleCar\", \"displayName\": \"Green Bruiser\", \"price\": 3000, \"paint\": [0.1, 0.5, 0.2], \"style\": { \"stripeColor\": null } }"));
        // A mass of exactly zero is refused. This name has no built-in copy to stand in for it, so
        // the car is dropped.
        folder.Write(Path.Combine(CarFile.Folder, "Broken.json"), System.Text.Encoding.UTF8.GetBytes("{ \"basedOn\": \"MuscleCar\", \"mass\": 0 }"));
        B.Forget();

        Assert.Equal(CarCatalog.Shipped.Length + 1, CarCatalog.Count);
        // Extra cars follow the shipped ones, so the first of them has the index Shipped.Length.
        CarDescription green = CarCatalog.Description(CarCatalog.Shipped.Length);
        CarDescription muscle = CarCatalog.Description(1);
        Assert.Equal(("GreenBruiser", "Green Bruiser", 3000), (green.Name, green.DisplayName, green.Price));
        Assert.Equal(0.5f, green.Paint.g);
        Assert.Null(green.Style.StripeColor);
        // Everything it does not give comes from the car it is based on.
        Assert.Equal((muscle.Mass, muscle.Engine.MaxMotorTorque, muscle.Style.RoundHeadLamps), (green.Mass, green.Engine.MaxMotorTorque, green.Style.RoundHeadLamps));
        // Kept out of the tuple above because tuple equality would compare the arrays by
        // reference, while Assert.Equal compares them element by element.
        Assert.Equal(muscle.Gearbox.GearsRatio, green.Gearbox.GearsRatio);
        Assert.True(Log.Contains("'Broken.json' is left out", LogLevel.Error));
        Assert.True(Log.Contains("Car file 'Broken.json', field 'mass'", LogLevel.Error));
    }
}
