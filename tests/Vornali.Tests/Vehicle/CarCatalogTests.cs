/*
 * Tests the car catalog and the objects built from it, from stored order and prices to finished
 * templates with wheels, damage parts, lamps and effects. Most tests take a catalog index,
 * instantiate the matching template through Build, and look up named children with Find. The index
 * constants therefore have to follow the catalog order, which the first test pins down. Other
 * tests skip the scene and work on a description alone, to check the stat bars and the refusal of
 * bad values.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>The garage's cars as content: the shipped settings, the parts each template carries, their shapes and stat bars.</summary>
public sealed class CarCatalogTests : EngineFixture
{
    private const int Hatchback = 0, Muscle = 1, Sports = 2;

    /// <summary>
    /// The motorbike, fourth in the catalog, is left out because the theories using this list
    /// expect four wheels, doors and bumpers.
    /// </summary>
    public static TheoryData<int> Cars => new() { Hatchback, Muscle, Sports };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this call runs before every one
    /// of them.
    /// </summary>
    public CarCatalogTests() => B.Forget();

    private static GameObject Build(int index, Vector3 position) =>
        SceneObject.Instantiate(Templates.Find(CarCatalog.TemplateName(index))!, position, Quaternion.Identity);

    [Fact]
    public void The_settings_list_the_garage_cars_in_order_with_the_free_hatchback_first()
    {
        string[] names = B.GameSettings.AvailableVehicles.Select(t => t.Name).ToArray();

        Assert.Equal(new[] { "Hatchback", "MuscleCar", "FirstCar", "Motorbike" }, names);
        Assert.Equal(names, Enumerable.Range(0, CarCatalog.Count).Select(CarCatalog.TemplateName));
        // The stored car index picks among a level's candidate cars, so a level offers them in the same order.
        Assert.Equal(names, Levels.LevelOne.Read().cars);
        // Prices must rise strictly along the catalog order, starting from zero, so a reordered
        // catalog or two equal prices fail here.
        int[] prices = Enumerable.Range(0, CarCatalog.Count).Select(i => CarCatalog.Description(i).Price).ToArray();
        Assert.Equal(0, prices[0]);
        Assert.True(prices[0] < prices[1] && prices[1] < prices[2] && prices[2] < prices[3], string.Join(", ", prices));
        Assert.Equal(CarCatalog.Count, Enumerable.Range(0, CarCatalog.Count).Select(i => CarCatalog.Description(i).DisplayName).Distinct().Count());
    }

    [Fact]
    public void The_stored_car_is_driven_and_a_reset_remakes_it_from_its_own_template()
    {
        VehicleTestGround.Build();
        MobileUiBuilder.Build();
        // Spaces the cars 6 m apart along X, at -6, 0, 6 and 12, so that they do not spawn inside
        // one another.
        for (int i = 0; i < CarCatalog.Count; i++) Build(i, new Vector3(i * 6f - 6f, 0.05f, 10f));
        // The choice is stored before the controller is created below, so it is already there when
        // the controller starts.
        Prefs.SetInt("Current_Car", Muscle);
        var keys = new ScriptedInput();
        Host.InputScript = keys.Step;
        using (Creation.Suspend()) new GameObject("GameController").AddComponent<GameController>();
        AdvanceWorld(0.5f);
        GameController controller = GameController.Instance!;
        Assert.Equal("MuscleCar", controller.PlayerCar1!.VehicleName);

        // The press is scheduled 0.05 s ahead and the world then runs 0.2 s, so it falls inside
        // the stepped time. Afterwards there must still be exactly one muscle car: a remake that
        // left the old one behind would count two.
        keys.Press(KeyCode.F2, keys.time + 0.05f);
        AdvanceWorld(0.2f);
        Assert.Equal("MuscleCar", controller.PlayerCar1!.VehicleName);
        Assert.Equal(1, controller.AllCars.Count(c => c.VehicleName == "MuscleCar"));

        // Moves from index 1 to index 2, which is why FirstCar is expected.
        keys.Press(KeyCode.N, keys.time + 0.05f);
        AdvanceWorld(0.2f);
        Assert.Equal("FirstCar", controller.PlayerCar1!.VehicleName);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_carries_its_name_and_the_separate_parts_damage_and_lamps_work_on(int index)
    {
        CarDescription description = CarCatalog.Description(index);
        GameObject go = Build(index, new Vector3(0f, 0.05f, 0f));
        CarController car = go.GetComponent<CarController>()!;

        Assert.Equal(CarCatalog.TemplateName(index), car.VehicleName);
        foreach (string part in new[] { "Shell", "Hood", "Trunk", "DoorL", "DoorR", "BumperFront", "BumperRear", "Roof" })
            Assert.NotNull(Find(go.transform, part)?.GetComponent<MeshRenderer>());
        foreach (string glass in new[] { "Windscreen", "RearWindow", "SideWindowL", "SideWindowR", "HeadLampL", "HeadLampR", "TailLampL", "TailLampR" })
            Assert.NotNull(Find(go.transform, glass)?.GetComponent<GlassDO>());
        Assert.NotNull(car.EngineDamageableObject);

        Assert.Equal(4, car.Wheels.Length);
        Assert.All(car.Wheels, w => Assert.NotNull(w.WheelView!.GetComponentInChildren<MeshRenderer>()));
        // Fixes the wheel order: indices 0 and 1 are the front pair, 2 and 3 the rear pair. The
        // track check below also needs wheel 3 to lie at the greater X, as the difference is
        // signed.
        Assert.Equal(new[] { description.FrontDrive, description.FrontDrive, description.RearDrive, description.RearDrive },
            car.Wheels.Select(w => w.DriveWheel));
        Assert.Equal(description.RearTrack, car.Wheels[3].transform.localPosition.X - car.Wheels[2].transform.localPosition.X, 3);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_is_built_whole_with_damage_sound_effects_and_lamps_on_its_own_parts(int index)
    {
        CarDescription description = CarCatalog.Description(index);
        // A second copy made by CarTemplateBuilder alone, without the registered template, serves
        // as the reference for the mass figures at the end. It stands 8 m aside to keep the two
        // apart.
        GameObject plain = SceneObject.Instantiate(new Template("Plain", () => CarTemplateBuilder.Build(CarCatalog.Description(index))),
            new Vector3(-8f, 0.05f, 0f), Quaternion.Identity);
        GameObject go = Build(index, new Vector3(0f, 0.05f, 0f));
        Frames(1);

        // The builders' names must be absent from the log, so any message that mentions them fails
        // the test, whatever its level.
        Assert.False(Log.Contains("BodyDamageBuilder"), "the damage builder found every part");
        Assert.False(Log.Contains("VehicleFxBuilder"), "the effects builder found every part");
        VehicleDamageController damage = go.GetComponent<VehicleDamageController>()!;
        // Names are sorted before comparing, so the order in which the parts were registered does
        // not matter.
        Assert.Equal(new[] { "BumperFront", "BumperRear", "DoorL", "DoorR", "Hood", "Trunk" }, damage.DetachableObjects.Select(p => p.name).Order());
        // Hood and boot lid (or a hatchback's upright tailgate) hang from one of their edges, never from their middle.
        foreach (string name in new[] { "Hood", "Trunk" })
        {
            DetachableObject panel = Find(go.transform, name)!.GetComponent<DetachableObject>()!;
            Bounds b = panel.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
            // A panel taller than it is deep counts as upright, and its hinge edge is then sought
            // along Y instead of Z. Only the Trunk of a car with the Tailgate style may be
            // upright.
            bool upright = b.size.Y > b.size.Z;
            Assert.Equal(name == "Trunk" && description.Style.Tailgate, upright);
            // The hinge must lie half the panel's size from its centre, which puts it on an edge.
            // The absolute value accepts either of the two opposite edges.
            Assert.All(panel.Joints, j => Assert.Equal(upright ? b.extents.Y : b.extents.Z,
                MathF.Abs(upright ? j.hingeAnchor.Y - b.center.Y : j.hingeAnchor.Z - b.center.Z), 4));
        }
        CarLighting lighting = go.GetComponent<CarLighting>()!;
        foreach (List<LightObject> group in new[] { lighting.MainLights, lighting.BrakeLights, lighting.LeftTurnLights, lighting.RightTurnLights, lighting.ReverseLights })
        {
            Assert.Equal(2, group.Count);
            // Single fails on a second GlassDO as well as on none, so a lamp cannot be given its
            // glass component twice.
            Assert.All(group, lamp => Assert.Single(lamp.GetComponents<GlassDO>()));
            Assert.All(group, lamp => Assert.NotNull(lamp.ShardsParticles));
        }
        CarVFX vfx = go.GetComponentInChildren<CarVFX>()!;
        Assert.Equal(description.Style.DualExhaust ? 2 : 1, vfx.ExhaustParticles.Count);
        Assert.NotNull(go.GetComponentInChildren<CarSFX>()!.EngineSource);

        // The dashboard sits under the windscreen, above the body's top, inside the glasshouse.
        Transform cabin = Find(go.transform, "Cabin")!;
        Transform dash = Find(go.transform, "Dashboard")!;
        Vector3[] glass = Find(go.transform, "Windscreen")!.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        // The lowest and highest vertices stand for the foot and the top of the sloping glass.
        Vector3 low = glass.MinBy(v => v.Y), high = glass.MaxBy(v => v.Y);
        Vector3 d = dash.localPosition;
        // Interpolates the glass height at the dashboard's Z. With the foot at Y 0.9, Z 0.8 and
        // the top at Y 1.3, Z 0.2, a dashboard at Z 0.5 is halfway, so the glass is at 1.1. Mesh
        // vertices are set against a local position here, so both must be measured in matching
        // frames.
        float glassY = low.Y + (high.Y - low.Y) * (low.Z - d.Z) / (low.Z - high.Z);
        // Keeps the interpolated fraction between 0 and 1, and also demands that the foot of the
        // glass lies at the greater Z.
        Assert.InRange(d.Z, high.Z, low.Z);
        Assert.True(d.Y + 0.08f < glassY, $"dashboard top {d.Y + 0.08f} under the glass at {glassY}");
        Assert.Same(cabin, dash.parent);

        // Attached, none of it changes the body the physics sees.
        Rigidbody body = go.GetComponent<Rigidbody>()!, bare = plain.GetComponent<Rigidbody>()!;
        // Compared without tolerance: damage, sound, effects and lamps may not shift mass, centre
        // or inertia at all.
        Assert.Equal(bare.mass, body.mass);
        Assert.Equal(bare.centerOfMass, body.centerOfMass);
        Assert.Equal(bare.inertiaTensor, body.inertiaTensor);
    }

    /// <summary>
    /// Depth-first search that includes the root; the first object with the name wins, and null
    /// means none has it.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
            if (Find(root.GetChild(i), name) is Transform found) return found;
        return null;
    }

    [Fact]
    public void The_hatchback_is_short_and_tall_the_muscle_car_long_and_wide_the_sports_car_low()
    {
        // Builds the whole catalog in order, so each size sits at its car's index. The cars stand
        // 8 m apart, and the motorbike's size is not compared.
        Vector3[] sizes = Enumerable.Range(0, CarCatalog.Count)
            .Select(i => Build(i, new Vector3(i * 8f, 0.05f, 0f)).GetComponent<CarController>()!.Bounds.size).ToArray();

        // Both steps need a margin of 0.3 m, so the difference in length stays visible and does
        // not rest on rounding.
        Assert.True(sizes[Hatchback].Z < sizes[Sports].Z - 0.3f && sizes[Sports].Z < sizes[Muscle].Z - 0.3f, "lengths");
        Assert.True(sizes[Sports].Y < sizes[Muscle].Y - 0.1f && sizes[Muscle].Y < sizes[Hatchback].Y - 0.1f, "heights");
        Assert.True(sizes[Muscle].X > sizes[Sports].X && sizes[Muscle].X > sizes[Hatchback].X, "widths");
        Assert.Equal(CarCatalog.Count, Enumerable.Range(0, CarCatalog.Count).Select(i => CarCatalog.Description(i).Paint).Distinct().Count());
    }

    [Fact]
    public void The_stat_bars_rank_the_cars_as_they_drive()
    {
        CarStats hatch = CarCatalog.Stats(Hatchback), muscle = CarCatalog.Stats(Muscle), sports = CarCatalog.Stats(Sports);

        Assert.True(sports.Speed > muscle.Speed && muscle.Speed > hatch.Speed, "speed");
        Assert.True(muscle.Engine > sports.Engine && sports.Engine > hatch.Engine, "engine");
        Assert.True(sports.Brake > hatch.Brake && muscle.Brake > hatch.Brake, "brake");
        Assert.True(muscle.Nitro > sports.Nitro && sports.Nitro > hatch.Nitro, "nitro");
        // A boosted car's bars start at 1, which leaves 0 to mean that there is no boost, as the
        // next test expects.
        foreach (CarStats s in new[] { hatch, muscle, sports })
            Assert.All(new[] { s.Speed, s.Brake, s.Engine, s.Nitro }, bar => Assert.InRange(bar, 1, 100));
    }

    [Fact]
    public void A_car_without_boost_shows_an_empty_nitro_bar()
    {
        // The bars are worked out from this edited description, not fetched by index, so the
        // result reflects the switched-off boost.
        CarDescription d = CarCatalog.Description(Hatchback);
        d.Engine.EnableBoost = false;

        Assert.Equal(0, CarStats.Of(d).Nitro);
    }

    [Theory]
    [InlineData("Mass")]
    [InlineData("RearDrive")]
    [InlineData("Gearbox.GearsRatio")]
    [InlineData("Engine.MotorTorqueFromRpmCurve")]
    [InlineData("Wheelbase")]
    [InlineData("Style.NoseDrop")]
    public void A_broken_description_is_refused_naming_the_field(string field)
    {
        // Starts from a description that builds and spoils one field per case, so the error can
        // only come from that field. The last two cases set a value equal to the body's length or
        // height, which shows that those limits are themselves refused.
        CarDescription d = CarCatalog.Description(Muscle);
        switch (field)
        {
            case "Mass": d.Mass = float.NaN; break;
            case "RearDrive": d.RearDrive = false; break;
            case "Gearbox.GearsRatio": d.Gearbox.GearsRatio = Array.Empty<float>(); break;
            case "Engine.MotorTorqueFromRpmCurve": d.Engine.MotorTorqueFromRpmCurve = null; break;
            case "Wheelbase": d.Wheelbase = d.BodySize.Z; break;
            case "Style.NoseDrop": d.Style.NoseDrop = d.BodySize.Y; break;
        }

        // Throws accepts the exact type only; a derived exception such as ArgumentNullException
        // would fail the test.
        ArgumentException error = Assert.Throws<ArgumentException>(() => CarTemplateBuilder.Build(d));
        // The space after the field keeps a longer name that merely begins the same way from
        // matching.
        Assert.Contains($"car 'MuscleCar': {field} ", error.Message);
    }
}
