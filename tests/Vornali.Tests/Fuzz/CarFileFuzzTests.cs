/*
 * Feeds damaged car files to the reader in two ways. The first test parses mutated bytes straight
 * from memory, many per car. The second writes one damaged file at a time into a FuzzFolder,
 * registers the catalogue from it, and spawns and steps the affected car. The catalogue and the
 * data path are shared by the whole process, so both are put back afterwards.
 */
using System;
using System.IO;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Fuzz;

/// <summary>
/// The car files damaged many ways (seeded; VORNALI_FUZZ_SCALE for more): reading never throws, every refusal names
/// the file, and the garage keeps every car, each of which builds into a car that drives a few steps.
/// </summary>
public sealed class CarFileFuzzTests : EngineFixture
{
    [Fact]
    public void Damaged_car_files_are_read_without_a_throw_and_refusals_name_the_file()
    {
        using var folder = new FuzzFolder();
        // A fixed base seed gives the same mutations on each run, so a failure can be repeated.
        var random = new System.Random(JsonMutator.Seed(1701));
        int perCar = JsonMutator.Count(120);
        foreach (string name in CarCatalog.Shipped)
        {
            string file = name + ".json";
            var mutator = new JsonMutator(folder.Shipped(Path.Combine(CarFile.Folder, file)));
            for (int n = 0; n < perCar; n++)
            {
                Mutation m = mutator.Next(random);
                var errors = new System.Collections.Generic.List<string>();
                // GetString turns invalid UTF-8 into replacement characters instead of throwing,
                // so random bytes still reach the parser.
                CarDescription? d = CarFile.Parse(System.Text.Encoding.UTF8.GetString(m.bytes), file, CarCatalog.BuiltInText, errors);
                // A refusal must give a reason; an accepted description must pass Validate without
                // throwing.
                if (d is null) Assert.True(errors.Count > 0, $"refused without a reason: {m}");
                else CarTemplateBuilder.Validate(d);
                foreach (string error in errors) Assert.True(error.Contains(file, StringComparison.Ordinal), $"'{error}' does not name the file");
            }
        }
    }

    [Fact]
    public void Damaged_car_files_still_give_every_garage_car_and_each_builds_and_drives()
    {
        try
        {
            // The folder inside is disposed before the finally block runs, so the data path is the
            // shipped one again when the cars are registered.
            BuildDamaged();
        }
        finally
        {
            // The templates are process-wide: later tests get the shipped cars again.
            B.Forget();
            CarCatalog.Register();
        }
    }

    private void BuildDamaged()
    {
        using var folder = new FuzzFolder();
        var random = new System.Random(JsonMutator.Seed(1702));
        int builds = JsonMutator.Count(16);
        for (int n = 0; n < builds; n++)
        {
            // Cycles through the cars, so successive builds damage different files.
            string name = CarCatalog.Shipped[n % CarCatalog.Shipped.Length];
            string relative = Path.Combine(CarFile.Folder, name + ".json");
            var mutator = new JsonMutator(folder.Shipped(relative));
            Mutation m = mutator.Next(random);
            folder.Write(relative, m.bytes);
            B.Forget();
            // Cleared so that the complaints checked below come from this mutation alone.
            Log.Clear();
            GameObject? car = null;
            try
            {
                CarCatalog.Register();
                // Compares the full list in order: the damaged car must keep its place, not just
                // leave the others intact.
                Assert.Equal(CarCatalog.Shipped, Names());
                car = SceneObject.Instantiate(Templates.Find(name)!, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
                Frames(3);
            }
            catch (Exception e)
            {
                // Also catches a failed name check above, so that failure too is reported with its
                // mutation.
                Assert.Fail($"{name} threw {e.GetType().Name} ({e.Message}) after {m.Describe(mutator.Original)}");
            }
            FuzzFolder.AssertComplaintsName(name + ".json", m);
            if (car is not null) SceneObject.DestroyImmediate(car);
            // Puts the file back, so the next round has just one damaged car.
            folder.Write(relative, mutator.Original);
        }
    }

    private static string[] Names()
    {
        var names = new string[CarCatalog.Count];
        for (int i = 0; i < names.Length; i++) names[i] = CarCatalog.TemplateName(i);
        return names;
    }
}
