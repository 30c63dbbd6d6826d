/*
 * Rides the motorbike through timed control scripts and checks lean, centre of mass, crash state
 * and reverse. SpawnBike lets the bike settle before handing over the controls, so script times
 * count from the end of settling. The tests then advance the world to moments between script
 * changes and read the controller and its rigid body. Negative roll is a lean to the right, and
 * positive roll a lean to the left.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>The motorbike template on the test ground: lean, weight shift, crash and recovery, reverse.</summary>
public sealed class BikeTests : VehicleFixture
{
    /// <summary>
    /// Reuses a template that is already registered and builds one if there is none.
    /// </summary>
    private readonly Template _bikeTemplate = Templates.Find(Motorbike.TemplateName) ?? BikeTemplateBuilder.Register(Motorbike.Description);

    private BikeController SpawnBike(Vector3 spot, ScriptedCarControl control, float heading = 0f)
    {
        GameObject go = SceneObject.Instantiate(_bikeTemplate, spot + Vector3.UnitY * 0.05f, QuaternionMath.Euler(0f, heading, 0f));
        BikeController bike = go.GetComponent<BikeController>()!;
        // The bike drops 0.05 onto its wheels and comes to rest without a rider. The script is
        // restarted afterwards, so its time zero is the moment of handover.
        AdvanceWorld(0.5f);
        control.Restart();
        bike.CarControl = control;
        return bike;
    }

    [Fact]
    public void The_bike_stands_up_rides_and_leans_into_a_turn_on_the_side_it_steers()
    {
        // Straight until 4 s, right until 7 s, then left. The checks come at 4, 6.5 and 9.5 s,
        // which gives each turn 2.5 s to build up its lean.
        var control = new ScriptedCarControl().At(0f, acceleration: 0.7f).At(4f, acceleration: 0.35f, horizontal: 0.6f).At(7f, acceleration: 0.35f, horizontal: -0.6f);
        BikeController bike = SpawnBike(VehicleTestGround.Start, control);
        Assert.InRange(bike.RollAngle, -3f, 3f);
        AdvanceWorld(4f);
        Assert.True(bike.CurrentSpeed > 8f, $"only {bike.CurrentSpeed:0.0} m/s");
        Assert.InRange(bike.RollAngle, -4f, 4f);
        AdvanceWorld(2.5f);
        Assert.True(bike.RollAngle < -8f, $"steering right it leans {bike.RollAngle:0.0}°");
        Assert.True(bike.VehicleIsGrounded);
        AdvanceWorld(3f);
        Assert.True(bike.RollAngle > 8f, $"steering left it leans {bike.RollAngle:0.0}°");
        Assert.False(bike.InCrash);
    }

    [Fact]
    public void Pitch_moves_the_centre_of_mass_to_the_front_or_rear_marker_on_level_ground()
    {
        var control = new ScriptedCarControl().At(0f, pitch: 1f).At(0.5f, pitch: -1f).At(1f);
        BikeController bike = SpawnBike(VehicleTestGround.Start, control);
        // Five steps of 0.02 s put the checks at 0.1, 0.6 and 1.1 s, each 0.1 s after the pitch
        // input changes.
        FixedSteps(5);
        Assert.True(Vector3.Distance(bike.FrontComPosition!.localPosition, bike.RB.centerOfMass) < 0.05f, $"{bike.RB.centerOfMass}");
        AdvanceWorld(0.5f);
        Assert.True(Vector3.Distance(bike.RearComPosition!.localPosition, bike.RB.centerOfMass) < 0.05f, $"{bike.RB.centerOfMass}");
        AdvanceWorld(0.5f);
        // With neutral pitch the centre must be exactly on its marker, without the tolerance used
        // for front and rear.
        Assert.Equal(bike.COM!.localPosition, bike.RB.centerOfMass);
    }

    [Fact]
    public void A_hard_hit_is_a_crash_that_ignores_the_rider_until_the_reset_puts_it_upright()
    {
        var control = new ScriptedCarControl().At(0f, acceleration: 1f);
        BikeController bike = SpawnBike(VehicleTestGround.WallFace - new Vector3(0f, 0f, 45f), control);
        // With the delay at zero the bike stays crashed during the wait below, so the righting is
        // the work of ResetVehicle.
        bike.AutoResetAfterCrash = 0f;
        int crashes = 0;
        bike.OnCrashAction += () => crashes++;
        float seconds = RunUntil(() => bike.InCrash, 10f);
        Assert.False(float.IsNaN(seconds), $"no crash at the wall; speed {bike.CurrentSpeed:0.0}");
        Assert.True(bike.BlockControl);
        AdvanceWorld(2f);
        // The script still asks for full throttle, so zero here shows that the rider's input is
        // ignored.
        Assert.Equal(0f, bike.CurrentAcceleration);

        bike.ResetVehicle();
        Assert.False(bike.InCrash);
        Assert.False(bike.BlockControl);
        // Neutral input takes over before the restart; with full throttle the bike could ride into
        // the wall again and spoil the count of one crash.
        control.At(0f);
        control.Restart();
        AdvanceWorld(1.5f);
        Assert.True(Vector3.Dot(bike.transform.up, Vector3.UnitY) > 0.98f, $"up {bike.transform.up}");
        Assert.True(bike.VehicleIsGrounded);
        Assert.Equal(1, crashes);
    }

    [Fact]
    public void A_crashed_bike_rights_itself_after_its_delay_and_reverse_backs_it_at_walking_pace()
    {
        var control = new ScriptedCarControl().At(0f, brakeReverse: 1f);
        BikeController bike = SpawnBike(VehicleTestGround.Start, control);
        AdvanceWorld(3f);
        Assert.Equal(-1, bike.CurrentGear);
        // Speed along the bike's own forward axis, so riding backwards is negative: about -3 m/s.
        float back = Vector3.Dot(bike.RB.velocity, bike.transform.forward);
        Assert.InRange(back, -3.1f, -2.9f);
        Assert.False(bike.InCrash);

        // Sets 12 m/s backwards directly, about four times the reverse pace, which the controller
        // must treat as a crash.
        bike.RB.velocity = bike.transform.forward * -12f;
        AdvanceWorld(0.1f);
        Assert.True(bike.InCrash);
        // Waits out the bike's own delay plus one second to settle upright.
        AdvanceWorld(bike.AutoResetAfterCrash + 1f);
        Assert.False(bike.InCrash);
        Assert.True(Vector3.Dot(bike.transform.up, Vector3.UnitY) > 0.95f);
    }
}
