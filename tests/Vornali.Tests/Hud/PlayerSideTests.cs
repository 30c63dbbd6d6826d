/*
 * Binds vehicles through PlayerController.Initialize and checks what reaches the input and the
 * dashboard registered with it. SpawnPlayer makes one root with all three, and the tests then bind
 * twice in a row, the same car or a trailer followed by a car. The second binding has to replace
 * the first completely, without doubled icons or lost control.
 */
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Hud;

/// <summary>The input and the dashboard bound together through the player template's root, as the game controller does.</summary>
public sealed class PlayerSideTests : HudFixture
{
    private static (PlayerController player, UserInput input, CarStateUI hud) SpawnPlayer()
    {
        GameObject root = SceneObject.Instantiate(new Template("TestPlayer", () =>
        {
            var go = new GameObject("Player");
            PlayerController player = go.AddComponent<PlayerController>();
            UserInput input = go.AddComponent<UserInput>();
            CarStateUI hud = HudBuilder.Build(go.transform);
            // The player passes a vehicle on to the objects in this list, so a component left out
            // of it would stay unbound.
            player.InitializeObjects.Add(input);
            player.InitializeObjects.Add(hud);
            return go;
        }));
        return (root.GetComponent<PlayerController>()!, root.GetComponent<UserInput>()!, root.GetComponentInChildren<CarStateUI>()!);
    }

    [Fact]
    public void Binding_a_car_twice_keeps_the_input_in_control_and_one_set_of_icons()
    {
        MobileUiBuilder.Build();
        CarController car = SpawnManualCar();
        var (player, input, hud) = SpawnPlayer();
        Assert.True(player.Initialize(car));
        Frames(1);
        // Binding the same car again must neither take the control source away from it nor add a
        // second set of wheel icons.
        Assert.True(player.Initialize(car));
        Frames(1);
        Assert.Same(input, car.CarControl);
        Assert.Same(car, hud.Car);
        Assert.Equal(car.Wheels.Length, hud.WheelIcons.Length);
        Assert.Equal(car.Wheels.Length, CountIcons(hud));
    }

    [Fact]
    public void A_vehicle_that_is_not_a_car_binds_both_without_a_car_and_a_car_bound_next_gets_everything()
    {
        MobileUiBuilder.Build();
        VehicleController trailer = SpawnTrailer(new Vector3(-0.9f, 0f, -1f), new Vector3(0.9f, 0f, -1f));
        var (player, input, hud) = SpawnPlayer();
        Assert.True(player.Initialize(trailer));
        Frames(2);
        Assert.True(input.IsInitialized && hud.IsInitialized);
        // A trailer has nothing to steer, so both parts count as initialized while their car stays
        // null. The wheel icons are still built, as any vehicle has wheels to show.
        Assert.Null(input.Car);
        Assert.Null(hud.Car);
        Assert.Equal(2, hud.WheelIcons.Length);
        Assert.False(hud.TurboStateGO!.activeSelf || hud.EngineImage!.gameObject.activeSelf);

        CarController car = SpawnManualCar();
        Assert.True(player.Initialize(car));
        Frames(1);
        Assert.Same(input, car.CarControl);
        Assert.Equal(car.Wheels.Length, CountIcons(hud));
        // These were off for the trailer, so the new binding has to switch them on again and not
        // merely leave them alone.
        Assert.True(hud.TurboStateGO.activeSelf && hud.BoostStateGO!.activeSelf && hud.EngineImage!.gameObject.activeSelf);
    }

    private static int CountIcons(CarStateUI hud)
    {
        // Looks at the diagram's children directly, so icons that the dashboard has forgotten are
        // counted too. Destroyed objects may still be listed as children and are left out.
        Transform diagram = hud.WheelImageRef!.transform.parent!;
        int icons = 0;
        for (int i = 0; i < diagram.childCount; i++)
            if (diagram.GetChild(i).gameObject.name.StartsWith("Wheel_", System.StringComparison.Ordinal) && !diagram.GetChild(i).gameObject.isDestroyed) icons++;
        return icons;
    }
}
