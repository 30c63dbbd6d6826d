using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Report;
using Vornali.Tests.Vehicle;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>A vehicle's run figures: time off the road, top speed, slide angles, and resets however they come.</summary>
public sealed class VehicleRunStatsTests : VehicleFixture
{
    [Fact]
    public void Leaving_the_road_sliding_and_being_put_back_are_counted()
    {
        // Heading west from 10 m inside the asphalt's edge onto the grass, turning a little.
        var control = new ScriptedCarControl().At(0f, acceleration: 0.7f, horizontal: -0.25f);
        CarController car = SpawnCar(new Vector3(-40f, 0f, 20f), heading: -90f);
        VehicleRunStats stats = car.gameObject.AddComponent<VehicleRunStats>();
        stats.Road = Ground.transform.Find("Asphalt");
        control.Restart();
        car.CarControl = control;

        AdvanceWorld(5f);
        VehicleRunRecord r = stats.Record;
        Assert.Equal(0, r.Resets);
        Assert.InRange(r.OffRoadSeconds, 1f, 4.5f);
        Assert.InRange(r.TopSpeed, car.CurrentSpeed - 0.01f, 40f);
        Assert.True(r.MaxSlideAngle > 0.5f, $"max slide {r.MaxSlideAngle}");
        Assert.InRange(r.MeanSlideAngle, 0.01f, r.MaxSlideAngle);

        // The car's own reset counts once (not again for its lift), a put-back by code once more.
        car.ResetVehicle();
        AdvanceWorld(0.5f);
        car.transform.position += new Vector3(0f, 0f, 30f);
        AdvanceWorld(0.5f);
        Assert.Equal(2, r.Resets);
    }

    [Fact]
    public void A_vehicle_without_a_road_is_never_off_it_and_one_at_rest_does_not_slide()
    {
        CarController car = SpawnCar(new Vector3(-75f, 0f, 100f));
        VehicleRunStats stats = car.gameObject.AddComponent<VehicleRunStats>();
        AdvanceWorld(2f);
        Assert.Equal((0f, 0f, 0), (stats.Record.OffRoadSeconds, stats.Record.MaxSlideAngle, stats.Record.SlideSamples));
    }
}
