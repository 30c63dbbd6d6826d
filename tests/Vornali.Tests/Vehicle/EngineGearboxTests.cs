/*
 * Drives cars with scripted pedals and checks the engine and gearbox: shifting, top speed,
 * braking, reverse, the rev limiter, turbo and boost, engine damage and wheel spin in the air.
 * Most tests spawn a car, let simulated time pass and then read its state; those that need peaks
 * or brief events sample the car as it runs. Where a gear has to be set by hand, the automatic box
 * is switched off before the pedals are connected, and the script is restarted so its times count
 * from that moment. The last test runs one drive twice, each on a host of its own, and compares
 * the end states exactly.
 */
using System;
using System.Collections.Generic;
using Torvel;
using System.Numerics;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

public sealed class EngineGearboxTests : VehicleFixture
{
    [Fact]
    public void Full_throttle_shifts_up_through_the_gears_and_reaches_100_kmh()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        var gears = new List<int>();
        car.OnChangeGearAction += gears.Add;
        float minRpm = float.MaxValue, maxRpm = 0f;

        // The condition doubles as a sampler: it records the lowest and highest revs each time it
        // is evaluated, and ends the run at 100 km/h.
        float took = RunUntil(() =>
        {
            minRpm = MathF.Min(minRpm, car.EngineRPM);
            maxRpm = MathF.Max(maxRpm, car.EngineRPM);
            return car.CurrentSpeed * 3.6f >= 100f;
        }, 15f);

        Assert.InRange(took, 4.5f, 7.5f);
        // Only the first three changes are compared, so a further shift before 100 km/h is
        // allowed, but fewer than three makes GetRange throw.
        Assert.Equal(new[] { 1, 2, 3 }, gears.GetRange(0, 3));
        Assert.InRange(minRpm, car.MinRPM * 0.9f, car.MaxRPM);
        // The peak has to reach the shift-up speed, which shows the box did not change early, and
        // must not pass MaxRPM.
        Assert.InRange(maxRpm, car.Engine.RPMToNextGear, car.MaxRPM);
    }

    [Fact]
    public void Flat_out_the_car_tops_out_near_200_kmh_in_top_gear()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);

        AdvanceWorld(40f);

        // Forward gears count from 1 and GearsRatio[0] belongs to first, so the top gear's number
        // equals the array length.
        Assert.Equal(car.Gearbox.GearsRatio.Length, car.CurrentGear);
        Assert.InRange(car.CurrentSpeed * 3.6f, 185f, 215f);
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 2f);
    }

    [Fact]
    public void Braking_from_speed_stops_the_car_and_released_pedals_leave_it_in_neutral()
    {
        // The pedals swap at 5 s, just when the first advance ends, so the speed read there is the
        // speed at which braking starts.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(5f, brakeReverse: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        AdvanceWorld(5f);
        float speed = car.CurrentSpeed;
        Assert.True(speed > 20f);

        // The run ends just above standstill, because a brake pedal held at rest would select
        // reverse. At 25 m/s the limit below comes to 25 / 7.85, about 3.2 s.
        float stopped = RunUntil(() => car.CurrentSpeed < 0.5f, 6f);

        // From about 90 km/h at more than 0.8 g.
        Assert.InRange(stopped, 0.5f, speed / (0.8f * 9.81f));
        // An empty script releases the pedals; with the brake still held the car would back up
        // instead of settling in neutral.
        car.CarControl = new ScriptedCarControl();
        AdvanceWorld(1.5f);
        Assert.Equal(0, car.CurrentGear);
        Assert.True(car.CurrentSpeed < 0.5f);
    }

    [Fact]
    public void Braking_from_standstill_engages_reverse_and_backs_up()
    {
        var control = new ScriptedCarControl().At(0f, brakeReverse: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        var gears = new List<int>();
        car.OnChangeGearAction += gears.Add;

        AdvanceWorld(3f);

        // Reverse must be the first change reported, with no forward gear on the way.
        Assert.Equal(-1, gears[0]);
        Assert.Equal(-1, car.CurrentGear);
        Assert.Equal(-1, car.VehicleDirection);
        Assert.True(car.transform.position.Z < -3f);
        // In reverse the brake pedal is the throttle, and the accelerator brakes.
        Assert.Equal(1f, car.CurrentAcceleration);
        Assert.Equal(0f, car.CurrentBrake);
    }

    [Fact]
    public void In_neutral_the_engine_revs_to_the_limiter_and_cuts_off()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        // Spawned without pedals and connected only once the automatic box is off, so that the
        // throttle cannot make it pick first gear.
        CarController car = SpawnCar(VehicleTestGround.Start, control: null);
        car.Gearbox.AutomaticGearBox = false;
        car.CarControl = control;
        control.Restart();
        int backfires = 0;
        car.BackFireAction += () => backfires++;
        bool sawCutOff = false;
        float maxRpm = 0f;

        // Waits for one whole limiter cycle: the revs reach CutOffRPM, then fall back to within 1
        // of TargetCutOffRPM. The flag is needed because revs still climbing from idle would also
        // meet the second condition.
        RunUntil(() =>
        {
            maxRpm = MathF.Max(maxRpm, car.EngineRPM);
            if (car.EngineRPM >= car.Engine.CutOffRPM) sawCutOff = true;
            return sawCutOff && car.EngineRPM <= car.Engine.TargetCutOffRPM + 1f;
        }, 5f);

        Assert.Equal(0, car.CurrentGear);
        Assert.True(sawCutOff);
        Assert.InRange(maxRpm, car.Engine.CutOffRPM, car.MaxRPM);
        // Five more seconds at full throttle give the occasional backfire many chances, and show
        // that the revs stay at or above the cut-off target.
        AdvanceWorld(5f);
        Assert.InRange(car.EngineRPM, car.Engine.TargetCutOffRPM - 1f, car.MaxRPM);
        // Cut-offs keep coming; about one in five backfires.
        Assert.True(backfires > 0);
    }

    [Fact]
    public void Turbo_and_boost_raise_the_torque()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(3f, acceleration: 1f, boost: true);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        // Stops 0.1 s before the script presses boost, so turbo is measured alone; the next 0.2 s
        // carries the run just past that point.
        AdvanceWorld(2.9f);
        // The curve is read in thousands of revs: 5000 rev/min is looked up at 5.
        float curve = car.Engine.MotorTorqueFromRpmCurve!.Evaluate(car.EngineRPM * 0.001f);

        Assert.True(car.CurrentTurbo > 0.3f);
        // Turbo scales the curve's torque: with CurrentTurbo at 0.5 and an additional torque of
        // 0.2, the factor would be 1.1. Boost then doubles the whole product.
        Assert.Equal(curve * (1f + car.CurrentTurbo * car.Engine.TurboAdditionalTorque), car.CurrentMotorTorque, 4);
        Assert.False(car.InBoost);

        AdvanceWorld(0.2f);
        curve = car.Engine.MotorTorqueFromRpmCurve!.Evaluate(car.EngineRPM * 0.001f);
        Assert.True(car.InBoost);
        Assert.Equal(curve * (1f + car.CurrentTurbo * car.Engine.TurboAdditionalTorque) * 2f, car.CurrentMotorTorque, 4);

        // The script still holds boost, so it ends here because the supply has run out.
        AdvanceWorld(2f);
        Assert.False(car.InBoost);
        Assert.Equal(0f, car.BoostAmount);
    }

    [Fact]
    public void A_damaged_engine_passes_on_less_throttle()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController healthy = SpawnCar(VehicleTestGround.Start, control: control);
        // Both cars read the same script, so their pedals match and only the engine damage
        // differs; 20 m to the side keeps them apart.
        CarController damaged = SpawnCar(VehicleTestGround.Start + new Vector3(20f, 0f, 0f), control: control);
        // Taking 60 off leaves 40 % health, and full throttle is scaled to 1 × 0.4.
        damaged.EngineDamageableObject!.SetDamage(60f);

        AdvanceWorld(3f);

        Assert.Equal(0.4f, damaged.CurrentAcceleration, 4);
        Assert.Equal(1f, healthy.CurrentAcceleration);
        Assert.True(damaged.CurrentSpeed < healthy.CurrentSpeed * 0.8f);
    }

    [Fact]
    public void Shifting_pauses_the_drive_and_ignores_a_second_request()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        car.Gearbox.AutomaticGearBox = false;

        car.NextGear();
        // Arrives while the first shift is still running and must be dropped; otherwise the car
        // would be in second. The gear number changes at once, but InChangeGear stays set until
        // the shift is over.
        car.NextGear();

        Assert.Equal(1, car.CurrentGear);
        Assert.True(car.InChangeGear);
        FixedSteps(16);
        Assert.False(car.InChangeGear);
        // Each request waits for the previous shift to end. Requests beyond the top gear must
        // leave it unchanged: with six ratios, the last five do nothing.
        for (int i = 0; i < 10; i++)
        {
            car.NextGear();
            FixedSteps(16);
        }
        Assert.Equal(car.Gearbox.GearsRatio.Length, car.CurrentGear);
    }

    [Fact]
    public void With_the_manual_box_reverse_is_driven_by_the_throttle()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start);
        car.Gearbox.AutomaticGearBox = false;
        car.PrevGear();
        FixedSteps(12);
        // One request already leads from neutral to reverse; a second must not go below -1.
        car.PrevGear();
        Assert.Equal(-1, car.CurrentGear);

        car.CarControl = control;
        control.Restart();
        AdvanceWorld(2f);

        Assert.Equal(-1, car.CurrentGear);
        Assert.Equal(1f, car.CurrentAcceleration);
        Assert.True(car.transform.position.Z < -2f);
    }

    [Fact]
    public void A_drive_wheel_running_ahead_of_the_engine_is_held_back()
    {
        // Lifted off the ground, the driven wheels can only spin up as far as the engine lets them.
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start + new Vector3(0f, 3f, 0f), settle: 0f);
        car.RB.useGravity = false;
        car.Gearbox.AutomaticGearBox = false;
        car.NextGear();
        car.CarControl = control;
        control.Restart();
        // Engine revs divided by this overall ratio give the matching wheel revs: at a ratio of
        // 14, 7000 rev/min turns the wheel at 500.
        float ratio = car.Gearbox.GearsRatio[0] * car.Gearbox.MainRatio;
        bool heldBack = false;
        float fastest = 0f;

        for (int i = 0; i < 150; i++)
        {
            FixedSteps(1);
            Wheel rear = car.Wheels[2];
            Assert.False(rear.IsGrounded);
            fastest = MathF.Max(fastest, rear.RPM);
            // Negative motor torque while the throttle is fully open is the sign that the engine
            // is braking the wheel.
            if (rear.GetComponent<Vornali.Engine.Physics.RaycastWheel>()!.motorTorque < 0f) heldBack = true;
        }

        // Unchecked, 1400 N·m would spin the free wheel up by about 12,000 rev/min every second; held back, it
        // overshoots the engine-matched speed by at most a step's worth.
        Assert.True(heldBack);
        // The lower bound proves the wheel really spun up, so the upper one is not met by a wheel
        // that hardly turned.
        Assert.InRange(fastest, 0.8f * car.Engine.CutOffRPM / ratio, 1.5f * (car.MaxRPM + 400f) / ratio);
    }

    [Fact]
    public void In_the_air_the_automatic_box_does_not_shift_up_however_high_the_revs()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start + new Vector3(0f, 3f, 0f), settle: 0f);
        car.RB.useGravity = false;
        car.CarControl = control;
        control.Restart();
        float highest = 0f;

        for (int i = 0; i < 100; i++)
        {
            FixedSteps(1);
            highest = MathF.Max(highest, car.EngineRPM);
        }

        // Without revs above the shift point, staying in first would prove nothing about the box.
        Assert.True(highest > car.Engine.RPMToNextGear);
        Assert.Equal(1, car.CurrentGear);
    }

    [Fact]
    public void The_same_drive_repeats_bit_for_bit()
    {
        (Vector3 position, Quaternion rotation, float rpm) first = Drive();
        (Vector3 position, Quaternion rotation, float rpm) second = Drive();

        // The tuples are compared without tolerance, so the slightest difference in position,
        // rotation or revs fails.
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Builds a new host before the ground and the car, so the second run does not carry on from
    /// the first one's world. The script mixes throttle, steering, handbrake and brake to cover
    /// more than a straight run.
    /// </summary>
    private (Vector3, Quaternion, float) Drive()
    {
        var host = new Vornali.Engine.Hosting.HeadlessHost();
        VehicleTestGround.Build();
        var control = new ScriptedCarControl()
            .At(0f, acceleration: 1f).At(2f, acceleration: 1f, horizontal: 0.6f).At(3f, horizontal: -1f, handBrake: true).At(3.5f, brakeReverse: 1f);
        GameObject go = SceneObject.Instantiate(CarTemplate, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        CarController car = go.GetComponent<CarController>()!;
        car.CarControl = control;
        control.Restart();
        host.RunSeconds(5f);
        return (car.transform.position, car.transform.rotation, car.EngineRPM);
    }
}
