/*
 * Checks the binding of a player side to a vehicle without a `GameController` in between.
 * `MakePlayer` gives a player with one recording probe and `MakeTrailer` a vehicle that is no car,
 * so the tests can follow a binding from `PlayerController.Initialize` to its parts. A part with
 * its own `TargetVehicle` is tried as well.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

public sealed class PlayerBindingTests : EngineFixture
{
    /// <summary>
    /// The probe has to be in `InitializeObjects` before `Initialize` is called, as that is how the
    /// binding gets to it.
    /// </summary>
    private static (PlayerController player, GameControllerTests.BindingProbe probe) MakePlayer()
    {
        var root = new GameObject("Player");
        PlayerController player = root.AddComponent<PlayerController>();
        var probe = new GameObject("Probe", root.transform).AddComponent<GameControllerTests.BindingProbe>();
        player.InitializeObjects.Add(probe);
        return (player, probe);
    }

    /// <summary>A vehicle that is not a car, as a trailer is.</summary>
    private static VehicleController MakeTrailer()
    {
        var go = new GameObject("Trailer");
        // Body, collider and vehicle are added in one suspended scope, so the vehicle does not
        // start before its collider has its size.
        using (Creation.Suspend())
        {
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
            go.AddComponent<VehicleController>();
        }
        return go.GetComponent<VehicleController>()!;
    }

    [Fact]
    public void A_trailer_binds_as_a_vehicle_without_a_car_and_rebinding_repeats_in_order()
    {
        VehicleController trailer = MakeTrailer();
        (PlayerController player, GameControllerTests.BindingProbe probe) = MakePlayer();

        Assert.True(player.Initialize(trailer));
        Assert.True(player.IsInitialized);
        // The binding succeeds though `Car` stays null; code that works with a player side cannot
        // take a car for granted.
        Assert.Null(player.Car);
        Assert.True(player.Initialize(trailer));
        // Binding to the same vehicle again is not skipped: the probe gets it a second time.
        Assert.Equal(new[] { trailer, trailer }, probe.Bindings);
        Assert.True(probe.IsInitialized);
        Assert.Null(probe.Car);
    }

    [Fact]
    public void Binding_to_nothing_logs_and_removes_the_player_side()
    {
        (PlayerController player, GameControllerTests.BindingProbe probe) = MakePlayer();
        Assert.False(player.Initialize(null));
        Assert.True(Log.Contains("Error initialize player: Car is null", LogLevel.Error));
        // The null is turned away before any part is told, so the probe has no entry, not even one
        // of null.
        Assert.Empty(probe.Bindings);
        // The player object is removed in the course of a frame, so its absence can only be
        // checked after this.
        Frames(1);
        Assert.True(player == null);
    }

    [Fact]
    public void A_target_vehicle_binds_itself_at_scene_start()
    {
        VehicleController trailer = MakeTrailer();
        GameControllerTests.BindingProbe probe;
        using (Creation.Suspend())
        {
            probe = new GameObject("Hud").AddComponent<GameControllerTests.BindingProbe>();
            // Set within the suspended scope so that it is there at start. The test itself never
            // calls `Initialize`; one frame must be enough for the part to bind.
            probe.TargetVehicle = trailer;
        }
        Frames(1);
        Assert.Same(trailer, probe.Vehicle);
    }
}
