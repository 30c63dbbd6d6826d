/*
 * Checks how a car finds, hitches, tows and releases a trailer. One command,
 * TryConnectDisconnectTrailer, does both hitching and unhitching, depending on whether a trailer
 * is connected. Each test parks a trailer at a chosen gap and lets the world run before using the
 * command, so that the connectors can come into reach. Hitching creates a joint whose slack
 * shrinks to zero, and car and trailer then refer to each other until the command or too much
 * force parts them.
 */
using System;
using System.Numerics;
using Torvel;
using Vornali.Engine.Maths;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;
using Xunit;

namespace Vornali.Tests.Vehicle;

/// <summary>A car on the test ground with the trailer template parked behind it, its connector at the car's hitch.</summary>
public sealed class TrailerTests : VehicleFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the template is looked up first
    /// and registered only when none is found.
    /// </summary>
    private readonly Template _trailerTemplate = Templates.Find(TrailerTemplateBuilder.TemplateName) ?? TrailerTemplateBuilder.Register();

    /// <summary>The trailer parked with its connector <paramref name="gap"/> metres behind the car's hitch.</summary>
    private TrailerController ParkBehind(CarController car, float gap)
    {
        Vector3 hitch = car.TrailerConnectorPosition!.position;
        // The connector sits Hitch.Z ahead of the trailer's origin, so the origin goes back by
        // that much more than the gap. With a gap of 0.3 m the connector ends up 0.3 m behind the
        // hitch.
        Vector3 origin = hitch - car.transform.forward * (gap + TrailerTemplateBuilder.Hitch.Z);
        // The height comes from the settled car, not from its hitch, so the trailer starts near
        // the ground.
        origin.Y = car.transform.position.Y;
        GameObject go = SceneObject.Instantiate(_trailerTemplate, origin + Vector3.UnitY * 0.05f, car.transform.rotation);
        return go.GetComponent<TrailerController>()!;
    }

    /// <summary>
    /// Measured in three dimensions, so a height difference between the connectors counts as well
    /// as the distance along the car.
    /// </summary>
    private static float Gap(CarController car, TrailerController trailer) =>
        Vector3.Distance(car.TrailerConnectorPosition!.position, trailer.TrailerConnectorPosition!.position);

    [Fact]
    public void A_car_hitches_the_trailer_in_reach_tows_it_and_unhitches_it()
    {
        var control = new ScriptedCarControl();
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        TrailerController trailer = ParkBehind(car, 0.3f);
        AdvanceWorld(0.5f);
        Assert.True(car.CanConnectTrailer);
        Assert.Same(trailer, car.NearestTrailer);
        int events = 0;
        car.OnConnectTrailer += () => events++;
        Vector3 legDown = trailer.TrailerSupportObject!.localPosition;

        // The script is still empty, so the car gets no throttle while the slack closes.
        car.TryConnectDisconnectTrailer();
        Assert.Same(trailer, car.ConnectedTrailer);
        Assert.Same(car, trailer.ConnectedToCar);
        Assert.NotNull(trailer.HitchJoint);
        AdvanceWorld(2f);
        Assert.Equal(0f, trailer.HitchJoint!.linearLimit.limit);
        Assert.True(Gap(car, trailer) < 0.1f, $"connectors {Gap(car, trailer):0.00} m apart after closing");
        Assert.True(trailer.TrailerSupportObject.localPosition.Y > legDown.Y + 0.1f, "the support leg rises while hitched");

        control.At(0f, acceleration: 0.6f);
        // Restarting the script makes the entry just added at 0 s apply from now on, not from the
        // time of spawning.
        control.Restart();
        AdvanceWorld(5f);
        Assert.True(trailer.CurrentSpeed > 5f, $"trailer at {trailer.CurrentSpeed:0.0} m/s behind a car at {car.CurrentSpeed:0.0}");
        Assert.True(Gap(car, trailer) < 0.15f, $"connectors {Gap(car, trailer):0.00} m apart while towing");

        control.At(0f, brakeReverse: 1f);
        control.Restart();
        AdvanceWorld(4f);
        car.TryConnectDisconnectTrailer();
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(trailer.ConnectedToCar);
        // One event for hitching and one for unhitching.
        Assert.Equal(2, events);
        // The references clear at once, but the joint is only expected to be gone after the world
        // has run on.
        AdvanceWorld(0.1f);
        Assert.Null(trailer.HitchJoint);
        Assert.Same(trailer, car.NearestTrailer);
    }

    [Fact]
    public void Nothing_in_reach_does_nothing_and_a_connector_without_trailer_is_only_in_reach()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        TrailerController far = ParkBehind(car, 3f);
        AdvanceWorld(0.3f);
        int events = 0;
        car.OnConnectTrailer += () => events++;
        car.TryConnectDisconnectTrailer();
        Assert.False(car.CanConnectTrailer);
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(far.HitchJoint);

        // A connector volume on a body without a trailer: in reach, yet the command finds nothing to hitch.
        var post = new GameObject("Post") { layer = TrailerTemplateBuilder.ConnectorLayer };
        post.transform.position = car.TrailerConnectorPosition!.position;
        using (Creation.Suspend())
        {
            // Kinematic keeps the post at the hitch instead of letting it fall, and the trigger
            // lets it overlap the car without pushing it.
            post.AddComponent<Rigidbody>().isKinematic = true;
            post.AddComponent<SphereCollider>().isTrigger = true;
        }
        AdvanceWorld(0.1f);
        Assert.True(car.CanConnectTrailer);
        Assert.Null(car.NearestTrailer);
        car.TryConnectDisconnectTrailer();
        Assert.Null(car.ConnectedTrailer);
        // Covers both attempts, the one with nothing in reach and the one with a bare connector.
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_slack_closes_by_the_connect_rate_and_the_trailer_brakes_with_the_car_only_once_closed()
    {
        var control = new ScriptedCarControl().At(0f, brakeReverse: 1f);
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        // Without the automatic box the held brake input stays a brake, and the gear remains 0, as
        // checked at the end.
        car.Gearbox.AutomaticGearBox = false;
        TrailerController trailer = ParkBehind(car, 0.4f);
        AdvanceWorld(0.3f);
        float gap = Gap(car, trailer);
        car.TryConnectDisconnectTrailer();
        ConfigurableJoint joint = trailer.HitchJoint!;
        // The joint starts with the measured gap as its limit, so hitching does not pull the two
        // together at once.
        Assert.Equal(gap, joint.linearLimit.limit, 3);
        FixedSteps(1);
        // One step takes off the share given by step time times ConnectSpeed. With a step of 0.02
        // s and a rate of 1, for example, 0.4 m would become 0.392 m.
        Assert.Equal(gap * (1f - Time.fixedDeltaTime * trailer.ConnectSpeed), joint.linearLimit.limit, 3);
        // The car is already braking here, but the trailer's wheels stay free until the slack is
        // gone.
        Assert.Equal(0f, trailer.Wheels[0].GetComponent<RaycastWheel>()!.brakeTorque);
        Assert.Equal(1e-7f, trailer.Wheels[0].GetComponent<RaycastWheel>()!.motorTorque);

        AdvanceWorld(3f);
        Assert.Equal(0f, joint.linearLimit.limit);
        Assert.True(car.CurrentBrake > 0f);
        // The trailer brakes in proportion to the car: half brake would give half of the wheel's
        // maximum torque.
        Assert.Equal(trailer.Wheels[0].MaxBrakeTorque * car.CurrentBrake, trailer.Wheels[0].GetComponent<RaycastWheel>()!.brakeTorque, 3);
        Assert.Equal(0, car.CurrentGear);
        Assert.Equal(0f, trailer.Wheels[1].GetComponent<RaycastWheel>()!.motorTorque);
    }

    [Fact]
    public void The_hitch_breaks_above_its_break_force_and_the_car_lets_go()
    {
        var control = new ScriptedCarControl();
        CarController car = SpawnCar(VehicleTestGround.Start, control: control);
        TrailerController trailer = ParkBehind(car, 0.2f);
        AdvanceWorld(0.3f);
        int events = 0;
        car.OnConnectTrailer += () => events++;
        car.TryConnectDisconnectTrailer();
        // The slack gets time to close before the break force is lowered, so only the pull of the
        // throttle tests the hitch.
        AdvanceWorld(1.6f);
        Assert.Same(trailer, car.ConnectedTrailer);
        trailer.HitchJoint!.breakForce = 800f;

        // Full throttle pulls a 320 kg trailer harder than 800 N.
        control.At(0f, acceleration: 1f, boost: true);
        control.Restart();
        // Returns NaN if the hitch survives 4 s. For a trailer of 320 kg, 800 N is reached at an
        // acceleration of 2.5 m/s².
        float seconds = RunUntil(() => car.ConnectedTrailer == null, 4f);
        Assert.False(float.IsNaN(seconds), "the hitch held");
        Assert.Null(trailer.ConnectedToCar);
        // A broken hitch raises the same event as unhitching by command.
        Assert.Equal(2, events);
        // This is read in the very step the car lets go, when the gap may not have opened yet, so
        // a faster car is accepted too.
        Assert.True(Gap(car, trailer) > 0.3f || car.CurrentSpeed > trailer.CurrentSpeed);
    }

    [Fact]
    public void The_trailers_lamps_follow_the_cars_while_hitched_and_go_dark_when_unhitched()
    {
        CarController car = SpawnCar(VehicleTestGround.Start);
        TrailerController trailer = ParkBehind(car, 0.2f);
        AdvanceWorld(0.3f);
        CarLighting carLights = car.GetComponent<CarLighting>()!;
        CarLighting trailerLights = trailer.GetComponent<CarLighting>()!;
        // The car signals before hitching, so the two sets of lamps start out in different states.
        carLights.TurnsEnable(TurnsStates.Left);
        car.TryConnectDisconnectTrailer();
        Assert.Same(trailerLights, carLights.AdditionalLighting);

        carLights.SwitchMainLights();
        Assert.True(trailerLights.MainLights.TrueForAll(static l => l.LightIsOn));
        // Asking for the state that is already on switches it off. The car goes from Left to Off,
        // while the trailer, which did not take over the signal when hitched, goes from Off to
        // Left.
        carLights.TurnsEnable(TurnsStates.Left);
        Assert.Equal(TurnsStates.Off, carLights.CurrentTurnsState);
        Assert.Equal(TurnsStates.Left, trailerLights.CurrentTurnsState);
        carLights.SetActiveReverse(true);
        Assert.True(trailerLights.ReverseLights.TrueForAll(static l => l.LightIsOn));

        car.TryConnectDisconnectTrailer();
        Assert.Null(carLights.AdditionalLighting);
        // Unhitching darkens the trailer's lamps itself; nobody has switched the car's main lights
        // off.
        Assert.True(trailerLights.MainLights.TrueForAll(static l => !l.LightIsOn));
        Assert.True(trailerLights.ReverseLights.TrueForAll(static l => !l.LightIsOn));
        Assert.Equal(TurnsStates.Off, trailerLights.CurrentTurnsState);
        Assert.True(carLights.MainLights.TrueForAll(static l => l.LightIsOn), "the car keeps its own lamps");
    }
}
