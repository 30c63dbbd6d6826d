using System;
using System.Collections.Generic;
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>
/// A car left to roll slows on its tyres' rolling resistance, its drag and, in gear, its engine; off the road the
/// ground holds it back far harder. On ice the automatic box keeps its gear while the wheels slip.
/// </summary>
public sealed class RollingAndEngineBrakingTests : VehicleFixture
{
    private const int Hatchback = 0, Muscle = 1, Sports = 2;

    private static readonly Vector3 OnAsphalt = new(40f, 0f, 0f);
    private static readonly Vector3 OnGrass = VehicleTestGround.GrassCentre with { Z = -45f };
    private static readonly Vector3 OnSand = VehicleTestGround.SandCentre with { Z = -45f };
    private static readonly Vector3 OnIce = VehicleTestGround.IceCentre with { Z = -45f };

    private CarController Spawn(int index, Vector3 spot)
    {
        GameObject go = SceneObject.Instantiate(Templates.Find(CarCatalog.TemplateName(index))!, spot + Vector3.UnitY * 0.05f, Quaternion.Identity);
        AdvanceWorld(0.5f);
        return go.GetComponent<CarController>()!;
    }

    /// <summary>Full throttle to <paramref name="kmh"/>, then every pedal released: metres and seconds until the car stands.</summary>
    private (float Metres, float Seconds) RollOut(int index, Vector3 spot, float kmh)
    {
        CarController car = Spawn(index, spot);
        car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        Assert.False(float.IsNaN(RunUntil(() => car.CurrentSpeed * 3.6f >= kmh, 20f)), "it reached the speed");
        car.CarControl = new ScriptedCarControl().At(0f);
        Vector3 from = car.transform.position;
        float seconds = RunUntil(() => car.CurrentSpeed < 0.05f, 90f);
        return (Vector3.Distance(from, car.transform.position), seconds);
    }

    public static TheoryData<int, string, float, float> RollOuts => new()
    {
        // car, ground, least and most metres from 50 km/h to a stand (a real car in gear: 100-200 m on asphalt;
        // on grass, whose rolling resistance is 8-10 times the road's, 40-80 m)
        { Hatchback, "asphalt", 90f, 200f },
        { Muscle, "asphalt", 90f, 200f },
        { Sports, "asphalt", 90f, 220f },
        { Hatchback, "grass", 25f, 70f },
        { Sports, "grass", 25f, 70f },
        { Sports, "sand", 20f, 60f },
    };

    [Theory]
    [MemberData(nameof(RollOuts))]
    public void Rolling_from_50_kmh_with_no_input_stops_the_car_sooner_off_the_road(int index, string ground, float least, float most)
    {
        Vector3 spot = ground switch { "grass" => OnGrass, "sand" => OnSand, _ => OnAsphalt };

        (float metres, float seconds) = RollOut(index, spot, 50f);

        Assert.False(float.IsNaN(seconds), "the car came to a stand");
        Assert.InRange(metres, least, most);
    }

    [Theory]
    [InlineData(Hatchback)]
    [InlineData(Muscle)]
    [InlineData(Sports)]
    public void Lifting_off_in_gear_slows_the_car_more_than_coasting_in_neutral(int index)
    {
        float InGear(bool neutral)
        {
            CarController car = Spawn(index, OnAsphalt);
            car.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
            RunUntil(() => car.CurrentSpeed * 3.6f >= 100f, 30f);
            car.CarControl = new ScriptedCarControl().At(0f);
            if (neutral)
            {
                car.Gearbox.AutomaticGearBox = false;
                car.CurrentGear = 0;
            }
            float before = car.CurrentSpeed;
            AdvanceWorld(2f);
            float g = (before - car.CurrentSpeed) / 2f / 9.81f;
            SceneObject.Destroy(car.gameObject);
            Frames(1);
            return g;
        }

        float engine = InGear(false), coasting = InGear(true);

        // Rolling resistance and drag alone take a few hundredths of a g; a real engine in a high gear a few more.
        Assert.InRange(coasting, 0.02f, 0.1f);
        Assert.InRange(engine, coasting + 0.015f, 0.2f);
    }

    [Theory]
    [InlineData(Hatchback)]
    [InlineData(Sports)]
    public void On_ice_the_automatic_box_holds_its_gear_while_the_wheels_slip(int index)
    {
        CarController car = Spawn(index, OnIce);
        car.RB.velocity = new Vector3(0f, 0f, 21f);
        var gears = new List<int>();
        car.OnChangeGearAction += gears.Add;
        // A driver holding 70-80 km/h as the autopilot does: the throttle follows the speed error, the target wanders.
        float target = 20.5f;
        var driver = new HoldSpeed(car, () => target);
        car.CarControl = driver;
        // The box finds its gear for the speed first.
        AdvanceWorld(3f);
        gears.Clear();

        float start = Time.fixedTime, slowest = float.MaxValue, shownNeutral = 0f;
        while (Time.fixedTime - start < 8f)
        {
            target = 20.5f + 1.5f * MathF.Sin((Time.fixedTime - start) * 1.7f);
            FixedSteps(1);
            slowest = MathF.Min(slowest, car.CurrentSpeed);
            if (car.InChangeGear || car.CurrentGear == 0) shownNeutral += Time.fixedDeltaTime;
        }

        Assert.True(slowest > 15f, $"it kept its speed (slowest {slowest:0.0} m/s)");
        Assert.True(gears.Count == 0 && shownNeutral == 0f, $"shifted {string.Join(",", gears)}, neutral shown {shownNeutral:0.00} s");
    }

    private sealed class HoldSpeed : ICarControl
    {
        private readonly VehicleController _car;
        private readonly Func<float> _target;

        public HoldSpeed(VehicleController car, Func<float> target)
        {
            _car = car;
            _target = target;
        }

        public float Acceleration => Math.Clamp((_target() - _car.CurrentSpeed) * 0.5f + 0.3f, 0f, 1f);
        public float BrakeReverse => 0f;
        public float Horizontal => 0f;
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;
    }
}
