/*
 * Runs the career screens by invoking their buttons and checking both the panels and the values in
 * Prefs. The garage test loads the real garage scene with empty levels behind it, while the other
 * two set Content so that the fixture calls BuildLevel as each scene is built. BuildLevel leaves
 * the car and the career parts in fields, which the tests read after Load. Static settings for ads
 * and reachability are replaced in the constructor and put back in Dispose.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Torvel;
using Vornali.Career;
using Vornali.Engine.Input;
using Vornali.Engine.Physics;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.UI;
using Vornali.Services;
using Xunit;

namespace Vornali.Tests.Career;

/// <summary>The built garage and a level with the career parts added, driven through the real player path.</summary>
public sealed class CareerContentTests : CareerFixture
{
    /// <summary>
    /// Filled by BuildLevel during a scene build, so it is null until a level has been loaded, and
    /// a later level load replaces it.
    /// </summary>
    private CareerUiBuilder.LevelParts _parts = null!;
    private GameObject _car = null!;

    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the delegate that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly System.Func<Vornali.Engine.App.NetworkReachability> _reachability = Check_Internet.Reachability;

    /// <summary>
    /// Makes ad loads fail and reports a local network, so the screens behave the same on a machine
    /// with or without a connection.
    /// </summary>
    public CareerContentTests()
    {
        B.Forget();
        Vornali.Engine.Services.AdsSdk.failLoads = true;
        Check_Internet.Reachability = static () => Vornali.Engine.App.NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// These statics outlive the test instance; left as they are, they would carry over into later
    /// tests.
    /// </summary>
    public override void Dispose()
    {
        Check_Internet.Reachability = _reachability;
        Vornali.Engine.Services.AdsSdk.failLoads = false;
        B.Forget();
        base.Dispose();
    }

    /// <summary>
    /// First throws when no button has the name, so a missing button stops the test here.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        SceneObject.FindObjectsOfType<Button>(true).First(b => b.gameObject.name == name);

    [Fact]
    public void The_garage_shows_display_copies_of_the_available_cars_and_its_buttons_buy_select_and_start()
    {
        Template second = Templates.Register("TestSecondCar", () =>
        {
            CarDescription d = FirstCar.Description();
            d.Name = "TestSecondCar";
            return CarTemplateBuilder.Build(d);
        });
        B.GameSettings.AvailableVehicles = new List<Template> { Templates.Find(FirstCar.TemplateName)!, second };
        Prefs.SetInt("Total_Coin", 800);
        Prefs.SetInt("Current_Level_number", 3);
        // The garage takes index 0, so each level's build index equals its number. The levels add
        // no objects and finish in a single slice.
        SceneManager.SetBuildList(new[] { new SceneDefinition("Garage", GarageScene.Build) }
            .Concat(Enumerable.Range(1, 10).Select(i => new SceneDefinition("Level" + i, _ => new[] { 1f }))).ToList());
        Load(0);

        Car_Select garage = SceneObject.FindObjectOfType<Car_Select>()!;
        Assert.Equal(2, garage.Car_prefabs.Length);
        foreach (Car_Select.CarPrefab car in garage.Car_prefabs)
        {
            // A display copy keeps its meshes but has no body, no controller and no tag, so it
            // neither drives nor passes for the player's car.
            GameObject model = car.vehicle!;
            Assert.Empty(model.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(model.GetComponentsInChildren<VehicleController>(true));
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>(true));
            Assert.Equal(GameObject.Untagged, model.tag);
        }
        Assert.True(garage.Car_prefabs[0].vehicle!.activeSelf);
        Assert.False(garage.Car_prefabs[1].vehicle!.activeSelf);
        Assert.Equal(0, garage.Car_prefabs[0].price);
        Assert.Equal(GarageCatalog.PricePerPlace, garage.Car_prefabs[1].price);
        Assert.Equal("800", garage.Total_Coin!.text);
        Assert.NotNull(AdsController.instance);

        // The balance is changed in the store behind the label's back, so the purchase has to read
        // Prefs. The price lies above 700 and at most 900: the first press is refused and the
        // second pays.
        Prefs.SetInt("Total_Coin", 700);
        ButtonNamed("Next Car").onClick.Invoke();
        Assert.True(garage.Buy_Panel!.activeSelf);
        ButtonNamed("Buy").onClick.Invoke();
        Assert.Equal(700, Stored("Total_Coin"));
        Prefs.SetInt("Total_Coin", 900);
        ButtonNamed("Buy").onClick.Invoke();
        Assert.Equal(900 - GarageCatalog.PricePerPlace, Stored("Total_Coin"));
        Assert.Equal(1, Stored("PrchasedVehicle1"));

        ButtonNamed("Select").onClick.Invoke();
        Assert.Equal(1, Stored("Current_Car"));
        Assert.False(garage.Mainmenu!.activeSelf);
        Assert.True(garage.Level_selection_panel!.activeSelf);

        level_selection levels = SceneObject.FindObjectOfType<level_selection>()!;
        Assert.Equal(10, levels.Lock_imgs.Length);
        // With 3 stored as the current level number, levels 1 to 4 are open and the fifth is the
        // first one locked.
        Assert.Equal(new[] { false, false, false, false, true }, levels.Lock_imgs.Take(5).Select(l => l.activeSelf));
        ButtonNamed("Level 4").onClick.Invoke();
        Assert.True(levels.loadingScreen!.activeSelf);
        Frames(1);
        Assert.Equal(4, ActiveIndex);
        Assert.Equal(4, Stored("Level_index_number"));
        Assert.NotNull(AdsController.instance);
    }

    /// <summary>A level of the test ground: the first car on the test ground's straight, 25 m before the finish, with its player side, and a hazard off to the side.</summary>
    private void BuildLevel(int index)
    {
        // The garage is in the same build list and gets none of the level's objects.
        if (index == 0) return;
        VehicleTestGround.Build();
        _car = SceneObject.Instantiate(Templates.Find(FirstCar.TemplateName) ?? FirstCar.Register(), new Vector3(0f, 0.6f, -40f), Quaternion.Identity);
        // The player side's object name is built from this one: the finish test looks up
        // PlayerController_Car_0.
        _car.name = "Car_0";
        _car.tag = "Player";
        new GameObject("Game Controller").AddComponent<GameController>();
        var marker = new GameObject("Finish");
        marker.transform.position = new Vector3(0f, 0f, -15f);
        _parts = CareerUiBuilder.AddToLevel(index, marker.transform);
    }

    [Fact]
    public void Driving_through_the_finish_runs_the_level_end_and_the_reward_and_offer_lead_to_the_next_level()
    {
        Content = BuildLevel;
        // Set before Load so that the throttle script is already in place when the level starts.
        Host.InputScript = new ScriptedInput().Axis("Vertical", 1f, 1f, 30f).Step;
        Load(10);
        CareerUiBuilder.LevelParts parts = _parts;
        On_trigger_collision finish = parts.Finish;
        AdvanceWorld(1f);
        Assert.True(finish.Race_info_panel!.activeSelf);
        // The throttle is held from 1 s on, and the car waits for GO.
        Vector3 grid = _car.transform.position;
        AdvanceWorld(1.5f);
        Assert.True(Vector3.Distance(grid, _car.transform.position) < 0.2f, "the car left before GO");
        parts.Start.GoButton!.onClick.Invoke();
        Assert.False(finish.Race_info_panel.activeSelf);
        Assert.True(parts.Start.IsGo);
        GameObject hud = GameObject.Find("PlayerController_Car_0")!.transform.Find(HudBuilder.CanvasName)!.gameObject;
        Assert.True(hud.activeSelf);

        // The finish switches off its collider once the car has gone through. The limit of 600
        // frames ends the wait if the car never arrives, and the checks below then fail.
        for (int frame = 0; frame < 600 && finish.GetComponent<BoxCollider>()!.enabled; frame++) Frames(1);
        // The progress count goes up by one from an empty store, 0 to 1, even though the level
        // driven is number 10.
        Assert.Equal(1, Stored("Current_Level_number"));
        Assert.Equal(10, Stored("Level_index_number"));
        Assert.False(hud.activeSelf);
        Assert.False(_car.activeSelf);
        Assert.True(finish.fake_cars[0]!.activeSelf);
        Assert.True(finish.finish_camera!.GetComponent<Camera>()!.isActiveAndEnabled);

        AdvanceWorld(3.1f);
        Assert.True(finish.Coin_panel!.activeSelf);
        // Read before collecting, so the check measures only the reward: 50 for each of the
        // RewardCoins.
        int before = Stored("Total_Coin");
        finish.Coin_panel.transform.Find("Collect")!.GetComponent<Button>()!.onClick.Invoke();
        AdvanceWorld(3f);
        Assert.Equal(before + CareerUiBuilder.RewardCoins * 50, Stored("Total_Coin"));
        Assert.Equal(NumberTexts.Of(Stored("Total_Coin")), parts.Counter._itemDisplay!.text);
        Assert.True(finish.vehicle_available_panel!.activeSelf);
        Assert.NotNull(finish.OfferedCar);

        finish.vehicle_available_panel.transform.Find("Take")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(finish.vehicle_unlock_panel!.activeSelf);
        AdvanceWorld(2.1f);
        Assert.True(parts.Loading.activeSelf);
        for (int frame = 0; frame < 120 && ActiveIndex == 10; frame++) Frames(1);
        // Level 10 is the last, so the next level after it is level 1.
        Assert.Equal(1, ActiveIndex);
    }

    [Fact]
    public void A_hazard_on_the_road_ends_the_level_with_the_game_over_screen()
    {
        Content = index =>
        {
            BuildLevel(index);
            if (index == 0) return;
            var barrier = new GameObject("Barrier");
            // At z = -28 the barrier is 12 m ahead of the car at -40 and 13 m short of the finish
            // at -15, so the car meets it first.
            barrier.transform.position = new Vector3(0f, 0.6f, -28f);
            barrier.AddComponent<BoxCollider>().size = new Vector3(10f, 1.2f, 0.6f);
            CareerUiBuilder.MakeHazard(barrier);
        };
        Host.InputScript = new ScriptedInput().Axis("Vertical", 1f, 1f, 30f).Step;
        Load(4);
        _parts.Start.PressGo();
        Game_over_handler failure = _parts.Failure;
        for (int frame = 0; frame < 600 && !failure.Gameover_panel!.activeSelf; frame++) Frames(1);
        Assert.True(failure.Gameover_panel!.activeSelf);
        Assert.True(failure.Skip_retry_panel!.activeSelf);
        // The wrecked car is destroyed, which shows only after another frame.
        Frames(1);
        Assert.True(_car == null);

        // Skipping counts as progress just as finishing does: the stored number goes from 0 to 1,
        // and level 4 leads to level 5.
        failure.Skip_retry_panel.transform.Find("Buttons")!.Find("Skip")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, Stored("Current_Level_number"));
        AdvanceWorld(2.5f);
        for (int frame = 0; frame < 120 && ActiveIndex == 4; frame++) Frames(1);
        Assert.Equal(5, ActiveIndex);
    }
}
