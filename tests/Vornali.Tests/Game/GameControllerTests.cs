/*
 * Checks how `GameController` picks the player's car, binds a player side to it, and resets or
 * changes the car on a key or a direct call. The constructor registers a minimal player prefab
 * with a `BindingProbe` and points the settings at the first car's template. Each test then places
 * its cars, creates the controller with `MakeController` and runs frames before reading the
 * outcome. Settings, preferences and the time scale are shared beyond one test, so they must be
 * set before the controller starts, and `Dispose` puts the time scale back.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Torvel;
using Vornali.Engine.App;
using Vornali.Engine.Input;
using Vornali.Engine.Maths;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

public sealed class GameControllerTests : EngineFixture
{
    /// <summary>A player-side part that records every binding it receives.</summary>
    public sealed class BindingProbe : InitializePlayer
    {
        public readonly List<VehicleController?> Bindings = new();

        public override bool Initialize(VehicleController? vehicle)
        {
            // Noted before the base call, so a binding that fails, or one to null, is recorded as
            // well.
            Bindings.Add(vehicle);
            return base.Initialize(vehicle);
        }
    }

    private readonly Template _car;
    /// <summary>
    /// Key times are absolute on this script's own clock, so tests write them as `_keys.time` plus
    /// a delay.
    /// </summary>
    private readonly ScriptedInput _keys = new();

    /// <summary>
    /// The player prefab and the vehicle list have to be in the settings before a test makes a
    /// controller, which builds the player side from them.
    /// </summary>
    public GameControllerTests()
    {
        B.Forget();
        Resources.UnloadAll();
        _car = Templates.Find(FirstCar.TemplateName) ?? FirstCar.Register();
        B.ResourcesSettings.PlayerControllerPrefab = Templates.Register("TestPlayer", BuildPlayer);
        B.GameSettings.AvailableVehicles = new List<Template> { _car };
        VehicleTestGround.Build();
        Host.InputScript = _keys.Step;
    }

    /// <summary>
    /// The time scale is static and the keypad test changes it, so a test that fails halfway would
    /// otherwise slow or speed up the next one.
    /// </summary>
    public override void Dispose()
    {
        B.Forget();
        Resources.UnloadAll();
        Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// The probe sits below the root and is entered in `InitializeObjects`, so it receives the
    /// bindings the player passes on and can be found among the root's children.
    /// </summary>
    private static GameObject BuildPlayer()
    {
        var root = new GameObject("Player");
        PlayerController player = root.AddComponent<PlayerController>();
        player.InitializeObjects.Add(new GameObject("Probe", root.transform).AddComponent<BindingProbe>());
        return root;
    }

    /// <summary>
    /// Cars stand side by side, 6 m apart from x = -20, so car 0 is at -20 and car 1 at -14 and
    /// they do not overlap.
    /// </summary>
    private CarController PlaceCar(int index) =>
        SceneObject.Instantiate(_car, new Vector3(index * 6f - 20f, 0.6f, 10f), Quaternion.Identity).GetComponent<CarController>()!;

    /// <summary>
    /// The label is assigned inside the suspended scope, so the controller already has it when the
    /// scope ends. Cars must be placed before this call to be found as candidates.
    /// </summary>
    private static GameController MakeController(Text? label = null)
    {
        GameController controller;
        using (Creation.Suspend())
        {
            controller = new GameObject("GameController").AddComponent<GameController>();
            controller.TimeScaleText = label;
        }
        return controller;
    }

    /// <summary>
    /// Marks a start position by its tag; the name plays no part. `heading` is the turn about the
    /// vertical axis.
    /// </summary>
    private static Transform Respawn(Vector3 position, float heading)
    {
        var marker = new GameObject("Start") { tag = "Respawn" };
        marker.transform.SetPositionAndRotation(position, QuaternionMath.Euler(0f, heading, 0f));
        return marker.transform;
    }

    /// <summary>
    /// With 3 cars and 1 stored, car 1 is driven and 0 and 2 are hidden. With 12 cars and 10
    /// stored, no car is driven (-1): cars 0 to 8 are hidden, while 9 to 11 stay active.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, new[] { 0, 2 })]
    [InlineData(12, 10, -1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void The_stored_car_is_driven_and_the_other_candidates_are_hidden(int cars, int stored, int driven, int[] hidden)
    {
        Prefs.SetInt("Current_Car", stored);
        CarController[] placed = Enumerable.Range(0, cars).Select(PlaceCar).ToArray();
        GameController controller = MakeController();
        Frames(2);

        for (int i = 0; i < cars; i++) Assert.Equal(!hidden.Contains(i), placed[i].gameObject.activeSelf);
        if (driven < 0)
        {
            Assert.Null(controller.PlayerCar1);
            Assert.True(Log.Contains("Error initialize player: Car is null", LogLevel.Error));
            // Compared with `==` because a destroyed object counts as null there even while a
            // reference to it is still held.
            Assert.True(controller.Player1 == null);
            return;
        }
        Assert.Same(placed[driven], controller.PlayerCar1);
        Assert.Same(placed[driven], controller.Player1!.Vehicle);
        Assert.Equal($"PlayerController_{placed[driven].name}", controller.Player1.gameObject.name);
        Assert.True(Log.Contains($"Player for {placed[driven].name} is initialized"));
        // The listener must be on for the driven car; the test of N on the last car checks that it
        // goes off when the car is left.
        Assert.True(placed[driven].GetComponent<Vornali.Engine.Audio.AudioListener>()!.enabled);
    }

    [Fact]
    public void Without_cars_the_first_available_car_spawns_at_the_first_start_position()
    {
        // A heading of 90 differs from the identity rotation, so a spawn that took only the
        // position would fail.
        Transform start = Respawn(new Vector3(5f, 0.6f, -30f), 90f);
        GameController controller = MakeController();
        Frames(1);

        CarController car = controller.PlayerCar1!;
        Assert.NotNull(car);
        Assert.Equal(start.position, car.transform.position);
        Assert.True(QuaternionMath.Angle(start.rotation, car.transform.rotation) < 0.01f);
        Assert.Same(car, controller.Player1!.Car);
    }

    [Fact]
    public void F2_replaces_the_car_by_a_fresh_copy_two_metres_above_it()
    {
        CarController first = PlaceCar(0);
        GameController controller = MakeController();
        AdvanceWorld(0.5f);
        InitializePlayer firstPlayer = controller.Player1!;

        // Both presses are scheduled now. The first advance of 0.1 s reaches only the one at 0.05
        // s; the later 0.6 s brings the clock to 0.7 s and so past the second.
        _keys.Press(KeyCode.F2, _keys.time + 0.05f);
        _keys.Press(KeyCode.F2, _keys.time + 0.6f);
        Vector3 before = first.transform.position;
        AdvanceWorld(0.1f);
        CarController second = controller.PlayerCar1!;
        // `first` still holds its reference, so this can only be true because the car was
        // destroyed.
        Assert.True(first == null);
        Assert.NotSame(first, second);
        Assert.True(Vector3.Distance(before + 2f * Vector3.UnitY, second.transform.position) < 0.1f);
        Assert.True(firstPlayer == null);
        Assert.Same(second, controller.Player1!.Vehicle);

        AdvanceWorld(0.6f);
        Assert.NotSame(second, controller.PlayerCar1);
        Assert.Same(controller.PlayerCar1, controller.Player1!.Vehicle);
        // The replacement must also take the old car's place in the list, or a later change of car
        // would meet a destroyed one.
        Assert.Same(controller.PlayerCar1, controller.AllCars[0]);
    }

    [Fact]
    public void N_with_one_car_binds_the_same_player_side_again()
    {
        PlaceCar(0);
        GameController controller = MakeController();
        Frames(1);
        InitializePlayer player = controller.Player1!;

        // With a single car the next one is the car itself, so the player side is kept and bound
        // again: one binding from the start and one from the key, both to the same car.
        _keys.Press(KeyCode.N, _keys.time + 0.05f);
        AdvanceWorld(0.1f);
        Assert.Same(player, controller.Player1);
        BindingProbe probe = player.GetComponentInChildren<BindingProbe>()!;
        Assert.Equal(2, probe.Bindings.Count);
        Assert.All(probe.Bindings, v => Assert.Same(controller.PlayerCar1, v));
    }

    [Fact]
    public void N_on_the_last_car_wraps_to_the_first_with_a_fresh_player_side()
    {
        // Car 1 is the last of two, so the next index wraps to 0. Unlike the case with one car,
        // the vehicle changes and the old player side is destroyed.
        Prefs.SetInt("Current_Car", 1);
        CarController[] cars = { PlaceCar(0), PlaceCar(1) };
        GameController controller = MakeController();
        Frames(1);
        InitializePlayer player = controller.Player1!;

        controller.SetNextCar();
        Frames(1);
        Assert.Same(cars[0], controller.PlayerCar1);
        Assert.True(player == null);
        Assert.Same(cars[0], controller.Player1!.Vehicle);
        Assert.False(cars[1].GetComponent<Vornali.Engine.Audio.AudioListener>()!.enabled);
    }

    [Fact]
    public void Keypad_plus_and_minus_change_the_game_speed_within_limits()
    {
        GameObject labelObject = GameObject.CreateUI("TimeScale");
        Text label = labelObject.AddComponent<Text>();
        PlaceCar(0);
        MakeController(label);
        Frames(1);
        Assert.False(labelObject.activeSelf);

        // Each press adds 0.1, so 15 presses from 1 would give 2.5; the expected 2 shows the upper
        // limit. The last press falls at 0.75 s, within the second that follows.
        for (int i = 0; i < 15; i++) _keys.Press(KeyCode.KeypadPlus, _keys.time + 0.05f + i * 0.05f);
        AdvanceWorld(1f);
        Assert.Equal(2f, Time.timeScale);
        Assert.True(labelObject.activeSelf);
        Assert.Equal("Time scale: 2", label.text);

        // Ten steps down lead from 2 back to 1, and at normal speed the label hides again.
        for (int i = 0; i < 10; i++) _keys.Press(KeyCode.KeypadMinus, _keys.time + 0.05f + i * 0.05f);
        AdvanceWorld(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(labelObject.activeSelf);
    }

    [Fact]
    public void F2_keeps_what_the_level_gave_the_car_and_a_car_of_no_template_resets_as_the_first_scene_car()
    {
        Prefs.SetInt("Current_Car", 1);
        PlaceCar(0);
        CarController odd = PlaceCar(1);
        // No template has this name, so the reset has to fall back on another one. Name, tag and
        // the added `CourseProgress` belong to this one car and must show up again on the copy.
        odd.VehicleName = "Prototype";
        odd.name = "Car_1";
        odd.tag = "Player";
        CourseProgress progress = odd.gameObject.AddComponent<CourseProgress>();
        GameController controller = MakeController();
        AdvanceWorld(0.3f);
        Assert.True(Log.Contains("No template named 'Prototype' for Car_1"));

        controller.TryResetCar();
        Frames(1);
        CarController fresh = controller.PlayerCar1!;
        Assert.NotSame(odd, fresh);
        // The copy carries the name of the template it was made from, not the unknown "Prototype".
        Assert.Equal(FirstCar.TemplateName, fresh.VehicleName);
        Assert.Equal(("Car_1", "Player"), (fresh.name, fresh.tag));
        Assert.NotNull(fresh.GetComponent<CourseProgress>());
        Assert.Equal("PlayerController_Car_1", controller.Player1!.gameObject.name);
    }

    [Fact]
    public void A_reset_without_a_template_logs_why_and_keeps_the_car()
    {
        // Emptied before the car and the controller exist, so the controller finds no template for
        // the car from the start.
        B.GameSettings.AvailableVehicles = new List<Template>();
        CarController car = PlaceCar(0);
        GameController controller = MakeController();
        AdvanceWorld(0.2f);

        controller.TryResetCar();
        Frames(1);
        Assert.Same(car, controller.PlayerCar1);
        Assert.True(Log.Contains("Reset of " + car.name + " failed", LogLevel.Error));
    }

    [Fact]
    public void N_puts_the_next_car_where_the_current_one_drives_and_puts_the_current_one_away()
    {
        CarController[] cars = { PlaceCar(0), PlaceCar(1) };
        GameController controller = MakeController();
        AdvanceWorld(0.3f);
        Assert.False(cars[1].gameObject.activeSelf);
        // Replaces the player's input so that the car gathers speed; otherwise the carried-over
        // velocity could not be told from standing still.
        cars[0].CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);
        AdvanceWorld(3f);
        // Both are read before the key press, because the first car is switched off by the change.
        Vector3 at = cars[0].transform.position, velocity = cars[0].RB.velocity;
        Assert.True(velocity.Length() > 5f);

        _keys.Press(KeyCode.N, _keys.time + 0.02f);
        Frames(3);
        Assert.Same(cars[1], controller.PlayerCar1);
        Assert.Same(cars[1], controller.Player1!.Vehicle);
        Assert.True(cars[1].gameObject.activeSelf);
        Assert.False(cars[0].gameObject.activeSelf);
        // The car moves on between the reading and the change, so the margin is 0.1 s of travel
        // plus half a metre: 1.5 m at 10 m/s.
        Assert.True(Vector3.Distance(at, cars[1].transform.position) < velocity.Length() * 0.1f + 0.5f, $"the next car is at {cars[1].transform.position}, the old one was at {at}");
        // Measures only the speed along the old direction and asks for more than 80 % of it, so a
        // fast car thrown sideways would not pass.
        Assert.True(Vector3.Dot(cars[1].RB.velocity, Vector3.Normalize(velocity)) > velocity.Length() * 0.8f, "the next car does not carry on at the old one's speed");
    }
}
