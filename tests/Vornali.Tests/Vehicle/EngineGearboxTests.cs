using System;
using System.Collections.Generic;
using Torvel;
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

        float took = RunUntil(() =>
        {
            minRpm = MathF.Min(minRpm, car.EngineRPM);
            maxRpm = MathF.Max(maxRpm, car.EngineRPM);
            return car.CurrentSpeed * 3.6f >= 100f;
        }, 15f);

        Assert.InRange(took, 4.5f, 7.5f);
        Assert.Equal(new[] { 1, 2, 3 }, gears.GetRange(0, 3));
        Assert.InRange(minRpm, car.MinRPM * 0.9f, car.MaxRPM);
        Assert.InRange(maxRpm, car.Engine.RPMToNextGear, car.MaxRPM);
    }

    [Fact]
    public void Flat_out_the_car_tops_out_near_200_kmh_in_top_gear()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);

        AdvanceWorld(40f);

        Assert.Equal(car.Gearbox.GearsRatio.Length, car.CurrentGear);
        Assert.InRange(car.CurrentSpeed * 3.6f, 185f, 215f);
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 2f);
    }

    [Fact]
    public void Braking_from_speed_stops_the_car_and_returns_to_neutral()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(5f, brakeReverse: 1f).At(10f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        AdvanceWorld(5f);
        float speed = car.CurrentSpeed;
        Assert.True(speed > 20f);

        float stopped = RunUntil(() => car.CurrentSpeed < 0.3f, 5f);

        // From about 90 km/h at close to 1 g, the stop takes under 3.5 s.
        Assert.InRange(stopped, speed / 9.81f * 0.8f, 3.5f);
        AdvanceWorld(5.2f);
        Assert.Equal(0, car.CurrentGear);
        Assert.True(car.CurrentSpeed < 0.05f);
    }

    [Fact]
    public void Braking_from_standstill_engages_reverse_and_backs_up()
    {
        var control = new ScriptedCarControl().At(0f, brakeReverse: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        var gears = new List<int>();
        car.OnChangeGearAction += gears.Add;

        AdvanceWorld(3f);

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
        CarController car = SpawnCar(VehicleTestGround.Start, control: null);
        car.Gearbox.AutomaticGearBox = false;
        car.CarControl = control;
        control.Restart();
        int backfires = 0;
        car.BackFireAction += () => backfires++;
        bool sawCutOff = false;
        float maxRpm = 0f;

        RunUntil(() =>
        {
            maxRpm = MathF.Max(maxRpm, car.EngineRPM);
            if (car.EngineRPM >= car.Engine.CutOffRPM) sawCutOff = true;
            return sawCutOff && car.EngineRPM <= car.Engine.TargetCutOffRPM + 1f;
        }, 5f);

        Assert.Equal(0, car.CurrentGear);
        Assert.True(sawCutOff);
        Assert.InRange(maxRpm, car.Engine.CutOffRPM, car.MaxRPM);
        AdvanceWorld(5f);
        Assert.InRange(car.EngineRPM, car.Engine.TargetCutOffRPM - 1f, car.Engine.CutOffRPM + 50f);
        // Cut-offs keep coming; about one in five backfires.
        Assert.True(backfires > 0);
    }

    [Fact]
    public void Turbo_and_boost_raise_the_torque()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f).At(3f, acceleration: 1f, boost: true);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        AdvanceWorld(2.9f);
        float curve = car.Engine.MotorTorqueFromRpmCurve!.Evaluate(car.EngineRPM * 0.001f);

        Assert.True(car.CurrentTurbo > 0.3f);
        Assert.Equal(curve * (1f + car.CurrentTurbo * car.Engine.TurboAdditionalTorque), car.CurrentMotorTorque, 4);
        Assert.False(car.InBoost);

        AdvanceWorld(0.2f);
        curve = car.Engine.MotorTorqueFromRpmCurve!.Evaluate(car.EngineRPM * 0.001f);
        Assert.True(car.InBoost);
        Assert.Equal(curve * (1f + car.CurrentTurbo * car.Engine.TurboAdditionalTorque) * 2f, car.CurrentMotorTorque, 4);

        AdvanceWorld(2f);
        Assert.False(car.InBoost);
        Assert.Equal(0f, car.BoostAmount);
    }

    [Fact]
    public void A_damaged_engine_passes_on_less_throttle()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        CarController healthy = SpawnCar(VehicleTestGround.Start, control: control);
        CarController damaged = SpawnCar(VehicleTestGround.Start + new System.Numerics.Vector3(20f, 0f, 0f), control: control);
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
        car.NextGear();

        Assert.Equal(1, car.CurrentGear);
        Assert.True(car.InChangeGear);
        FixedSteps(16);
        Assert.False(car.InChangeGear);
        for (int i = 0; i < 10; i++)
        {
            car.NextGear();
            FixedSteps(16);
        }
        Assert.Equal(car.Gearbox.GearsRatio.Length, car.CurrentGear);
    }
}
