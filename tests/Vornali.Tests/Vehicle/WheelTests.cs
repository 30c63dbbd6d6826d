/*
 * Exercises the vehicle wheels end to end by driving cars in a simulated world instead of calling
 * wheel code in isolation. Tests place a car on a chosen patch of ground, usually give it a
 * control script keyed by time, advance the world, and then read the state of the wheels and the
 * car. Nothing is valid until enough simulated time has passed, so the order of spawning,
 * advancing and asserting matters. Thresholds are mostly ratios or bands, so moderate tuning
 * changes pass while a change in behaviour fails.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class WheelTests : VehicleFixture
{
    [Theory]
    [InlineData("Asphalt")]
    [InlineData("Grass")]
    [InlineData("Sand")]
    [InlineData("Ice")]
    public void Each_marked_strip_sets_its_grip_on_the_wheels(string surface)
    {
        // Asphalt has no arm of its own: it and any unlisted caption land on the start position. A
        // new surface therefore needs an arm here as well as its inline data.
        Vector3 spot = surface switch
        {
            "Grass" => VehicleTestGround.GrassCentre,
            "Sand" => VehicleTestGround.SandCentre,
            "Ice" => VehicleTestGround.IceCentre,
            _ => VehicleTestGround.Start,
        };
        CarController car = SpawnCar(spot);

        foreach (Wheel wheel in car.Wheels)
        {
            Assert.Equal(surface, wheel.CurrentGroundConfig!.Caption);
            RaycastWheel physics = wheel.GetComponent<RaycastWheel>()!;
            // Exact equality on both axes: the configured stiffness must reach the physics wheel
            // unscaled.
            Assert.Equal(wheel.CurrentGroundConfig.WheelStiffness, physics.forwardFriction.stiffness);
            Assert.Equal(wheel.CurrentGroundConfig.WheelStiffness, physics.sidewaysFriction.stiffness);
        }
    }

    [Fact]
    public void On_ice_the_car_pulls_away_slower_and_stops_later()
    {
        // Both cars share this one script, so any difference between them comes from the ground.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(3f, brakeReverse: 1f);
        CarController onAsphalt = SpawnCar(VehicleTestGround.Start + new Vector3(-30f, 0f, 0f), control: control);
        CarController onIce = SpawnCar(VehicleTestGround.IceCentre - new Vector3(0f, 0f, 120f), control: control);

        // Latched step by step, because high revolutions and strong slip must coincide in a single
        // step, which a check after the loop could miss.
        bool spinningAtHighRevs = false;
        for (int i = 0; i < 150; i++)
        {
            FixedSteps(1);
            if (onIce.EngineRPM > onIce.Engine.RPMToNextGear && onIce.Wheels[2].CurrentForwardSlip > 0.5f) spinningAtHighRevs = true;
        }
        // With asphalt at 20 m/s, for example, the ice car must be below 12 m/s.
        Assert.True(onIce.CurrentSpeed < onAsphalt.CurrentSpeed * 0.6f, $"ice {onIce.CurrentSpeed:0.0} m/s, asphalt {onAsphalt.CurrentSpeed:0.0} m/s");
        Assert.True(onIce.Wheels[2].CurrentForwardSlip > onAsphalt.Wheels[2].CurrentForwardSlip);
        // Spinning tyres keep the automatic box in first, however high the revolutions.
        Assert.True(spinningAtHighRevs);
        Assert.Equal(1, onIce.CurrentGear);

        // Braking: decelerations measured over the same half second.
        float iceBefore = onIce.CurrentSpeed, asphaltBefore = onAsphalt.CurrentSpeed;
        // The throttle phase has to be over by now, so the loop's step count and the script's 3 s
        // mark belong together. This duration is also the divisor below: losing 1 m/s gives 2
        // m/s².
        AdvanceWorld(0.5f);
        float iceDecel = (iceBefore - onIce.CurrentSpeed) / 0.5f, asphaltDecel = (asphaltBefore - onAsphalt.CurrentSpeed) / 0.5f;
        Assert.True(iceDecel < asphaltDecel * 0.4f, $"ice {iceDecel:0.0} m/s², asphalt {asphaltDecel:0.0} m/s²");
    }

    [Theory]
    [InlineData(VehicleTestGround.GrassLayer, "Grass")]
    [InlineData(VehicleTestGround.SandLayer, "Sand")]
    [InlineData(VehicleTestGround.IceLayer, "Ice")]
    [InlineData(VehicleTestGround.RockLayer, "Asphalt")]
    public void On_the_painted_terrain_the_wheels_take_the_layer_under_them(int layer, string expected)
    {
        // Rock is expected to report the asphalt caption, and the ice layer is reached through the
        // default arm.
        Vector3 spot = layer switch
        {
            VehicleTestGround.RockLayer => VehicleTestGround.TerrainCell(2, 2),
            VehicleTestGround.GrassLayer => VehicleTestGround.TerrainCell(8, 16),
            VehicleTestGround.SandLayer => VehicleTestGround.TerrainCell(24, 8),
            _ => VehicleTestGround.TerrainCell(24, 24),
        };
        CarController car = SpawnCar(spot);

        Assert.Equal(expected, car.Wheels[0].CurrentGroundConfig!.Caption);
        // Proves the caption came from the terrain and not from a separate collider lying over it.
        Assert.IsType<TerrainCollider>(car.Wheels[0].GetHit.collider);
    }

    [Fact]
    public void A_dead_wheel_falls_off_as_a_loose_body()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        Wheel wheel = car.Wheels[1];
        // Taken before the kill, so the later checks follow this same transform once it has no
        // parent.
        Transform view = wheel.WheelView!;

        wheel.Kill();
        AdvanceWorld(2f);

        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.enabled);
        Assert.True(car.VehicleIsGrounded);
        Assert.Null(view.parent);
        Rigidbody loose = view.GetComponent<Rigidbody>()!;
        Assert.NotNull(loose);
        Assert.Equal(wheel.GetComponent<RaycastWheel>()!.mass, loose.mass);
        Assert.True(view.GetComponent<MeshCollider>()!.enabled);
        // It rests on the ground beside the car rather than falling through it.
        Assert.InRange(view.position.Y, 0.05f, 1f);

        // Damage must still turn the view's first child after the wheel has died and come loose.
        Quaternion before = view.GetChild(0).localRotation;
        wheel.SetDamage(20f);
        Assert.NotEqual(before, view.GetChild(0).localRotation);
    }

    [Fact]
    public void Slip_is_smoothed_and_the_tyre_heats_while_it_slides()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.IceCentre - new Vector3(0f, 0f, 120f), control: control);
        Wheel rear = car.Wheels[2];

        AdvanceWorld(3f);
        Assert.True(rear.HasForwardSlip);
        Assert.InRange(rear.WheelTemperature, 0.2f, 0.31f);
        Assert.True(rear.SlipNormalized > 0.5f);

        // Removing both throttle and travel lets the smoothed slip decay; the second that follows
        // gives it time to drop below the threshold.
        car.CarControl = null;
        car.RB.velocity = Vector3.Zero;
        AdvanceWorld(1f);
        Assert.False(rear.HasForwardSlip);
    }

    [Fact]
    public void A_wheel_in_the_air_reports_no_slip_takes_the_default_surface_and_cools()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.IceCentre - new Vector3(0f, 0f, 120f), control: control);
        // Warms the tyre first, so that the cooling check has a higher value to compare with.
        AdvanceWorld(2f);
        Wheel rear = car.Wheels[2];
        float hot = rear.WheelTemperature;
        Assert.Equal("Ice", rear.CurrentGroundConfig!.Caption);

        // Without gravity, 2 m/s upwards lifts the car roughly 2 m in the second that follows. The
        // throttle script stays attached, so zero slip must come from losing contact.
        car.RB.useGravity = false;
        car.RB.velocity = new Vector3(0f, 2f, 0f);
        AdvanceWorld(1f);

        Assert.False(rear.IsGrounded);
        Assert.Equal(0f, rear.CurrentForwardSlip);
        Assert.Equal(0f, rear.SlipNormalized);
        Assert.Same(GroundDetection.GetDefaultGroundConfig, rear.CurrentGroundConfig);
        Assert.True(rear.WheelTemperature < hot);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void The_handbrake_holds_the_car_on_the_slope(float heading)
    {
        // On the incline, a little way up from its foot, facing uphill (0°) or downhill (180°).
        Vector3 along = Vector3.Transform(Vector3.UnitZ, Vornali.Engine.Maths.QuaternionMath.AngleAxis(-VehicleTestGround.SlopeAngle, Vector3.UnitX));
        // The negative angle about X tilts +Z upwards, so this is distance along the incline: at
        // 30°, 20 units would mean 10 up and about 17.3 forward.
        Vector3 spot = VehicleTestGround.SlopeFoot + along * 20f;
        var control = new ScriptedCarControl().At(0f, handBrake: true);
        // The right-hand rotation applies first: heading, then tilt. Swapped, the 180° case would
        // lean against the slope. The small lift keeps the car from starting in the surface.
        GameObject go = SceneObject.Instantiate(CarTemplate, spot + Vector3.UnitY * 0.1f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -VehicleTestGround.SlopeAngle * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        CarController car = go.GetComponent<CarController>()!;
        car.CarControl = control;
        AdvanceWorld(2f);
        // Read after two seconds, so the drop and suspension settling don't count as creep.
        Vector3 settled = car.transform.position;

        AdvanceWorld(5f);

        Assert.True(car.VehicleIsGrounded);
        // Allows 0.02 over five seconds, an average of 0.004 per second.
        Assert.InRange(Vector3.Distance(settled, car.transform.position), 0f, 0.02f);
    }
}
