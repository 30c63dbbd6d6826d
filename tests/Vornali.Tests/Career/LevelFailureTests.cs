/*
 * Drives a car into a hazard and checks what the failure screen does next: game over, skipping the
 * level, trying an offered car or declining it. BuildLevel is the scene content and runs again at
 * each load, so _screen, _car and _hud refer to the level built last. Tests that cross a load
 * therefore keep the earlier screen in a local variable. The usual path is Load, then Crash, then
 * a button method, then enough world time for its timers and the load.
 */
using System;
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Services;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class LevelFailureTests : CareerFixture
{
    private Game_over_handler _screen = null!;
    private GameObject _hud = null!;
    private Rigidbody _car = null!;

    public LevelFailureTests()
    {
        for (int i = 0; i < 3; i++)
        {
            // Each factory needs its own copy. The loop variable is shared, so capturing i would
            // name every display after its final value, 3.
            int car = i;
            Templates.Register("Failure display " + car, () => new GameObject("Display " + car));
        }
        // The content is called with the scene index on each load. Tests that need another level
        // replace it before they call Load.
        Content = index => BuildLevel(index, player: true);
    }

    /// <summary>A hazard wall 10 m ahead of a car driving at it, the failure screen, the car's player side and HUD.</summary>
    private void BuildLevel(int index, bool player, int hazards = 1)
    {
        // Scene 0 is the garage, which has no hazards and no failure screen.
        if (index == 0) return;
        // A second hazard stands just 0.3 m behind the first, which a car at 15 m/s covers in 0.02
        // s.
        for (int h = 0; h < hazards; h++) Wall("Hazard " + h, 10f + h * 0.3f).AddComponent<gameover_1>();
        _screen = new GameObject("Failure screen").AddComponent<Game_over_handler>();
        _screen.Loading_panel = Panel("Loading");
        _screen.Loading_bar = NewSlider("Loading bar");
        _screen.Gameover_panel = Panel("Game over");
        _screen.Skip_retry_panel = Panel("Skip retry");
        _screen.vehicle_available_panel = Panel("Offer");
        _screen.vehicle_unlock_panel = Panel("Unlocked");
        _screen.Car_claim_position = Panel("Claim position");
        _screen.Car_claim_position.transform.position = new Vector3(-4f, 0f, 20f);
        _screen.Particle_1 = Panel("Particle 1");
        _screen.Particle_2 = Panel("Particle 2");
        _screen.Particle_3 = Panel("Particle 3");
        _screen.After_Finish_camera_1 = Panel("Game over camera");
        _screen.After_Finish_camera_2 = Panel("Offer camera");
        _screen.ControlPanel = Panel("Controls", active: true);
        // The position in this array is the car number: entry 2 is the display for the car whose
        // flag is PrchasedVehicle2.
        _screen.Vehicle_Claim = new Template?[] { Templates.Find("Failure display 0"), Templates.Find("Failure display 1"), Templates.Find("Failure display 2") };
        _car = Mover("Car_0", Vector3.Zero, 15f, player);
        // Neither the car nor the HUD is assigned to the screen. The parent's name is
        // PlayerController_ followed by the car's name, so keep the two names in step.
        _hud = new GameObject("GamePanelUI", new GameObject("PlayerController_Car_0").transform);
    }

    /// <summary>Runs until the game-over panel shows; false when it never does within two seconds.</summary>
    private bool Crash()
    {
        // At 15 m/s the 10 m take about 40 frames, so 120 frames leave a wide margin before the
        // car counts as having missed.
        for (int frame = 0; frame < 120; frame++)
        {
            Frames(1);
            if (_screen.Gameover_panel!.activeSelf) return true;
        }
        return false;
    }

    [Fact]
    public void Touching_a_hazard_ends_the_level_with_the_game_over_panel()
    {
        Load(2);
        Assert.True(Crash());
        Assert.Equal(1, AdsController.adcounter);
        // This static flag carries the hit to the screen, and it is back at 0 by the time the
        // panel shows.
        Assert.Equal(0, Game_over_handler.Gameover_var);
        Assert.True(_screen.Skip_retry_panel!.activeSelf);
        Assert.True(_screen.After_Finish_camera_1!.activeSelf);
        Assert.True(_screen.Particle_1!.activeSelf);
        Assert.False(_screen.ControlPanel!.activeSelf);
        Assert.False(_hud.activeSelf);
        Frames(1);
        // The test still holds the reference, so Assert.Null would fail here. The comparison with
        // == is what reports a destroyed object as null.
        Assert.True(_car == null, "the player's car is removed");
    }

    [Fact]
    public void Another_car_touching_a_hazard_changes_nothing()
    {
        // The same level with a car that is not the player's: it meets the hazard, but no panel,
        // ad count or removal may follow.
        Content = index => BuildLevel(index, player: false);
        Load(2);
        Assert.False(Crash());
        Assert.Equal(0, AdsController.adcounter);
        Assert.True(_car != null);
        Assert.True(_screen.ControlPanel!.activeSelf);
    }

    [Fact]
    public void Two_hazards_touched_in_one_step_make_the_screen_react_once()
    {
        // A second Player-tagged object would be the next to go if the screen reacted twice.
        Content = index =>
        {
            BuildLevel(index, player: true, hazards: 2);
            if (index != 0) new GameObject("Spare") { tag = "Player" }.transform.position = new Vector3(30f, 0f, 0f);
        };
        Load(3);
        Assert.True(Crash());
        // These extra frames give a second reaction time to show before the spare object is looked
        // for.
        Frames(5);
        Assert.NotNull(GameObject.Find("Spare"));
    }

    [Fact]
    public void A_hit_in_an_earlier_scene_does_not_carry_over()
    {
        Content = index => BuildLevel(index, player: false);
        // Set before the load, because a static field outlives the scene. Two frames move the car
        // just half a metre, so a panel could come from nothing but this old value.
        Game_over_handler.Gameover_var = 1;
        Load(2);
        Frames(2);
        Assert.False(_screen.Gameover_panel!.activeSelf);
        Assert.True(_car != null);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(10, 1)]
    public void Skipping_counts_the_level_as_passed_and_loads_the_next(int level, int next)
    {
        Prefs.SetInt("Current_Level_number", 2);
        Load(level);
        Game_over_handler screen = _screen;
        Assert.True(Crash());
        // The crash has counted once already. Clearing the counter lets the next check see the
        // skip's own count.
        AdsController.adcounter = 0;
        screen.Skip_level();
        Assert.Equal(1, AdsController.adcounter);
        // The count of passed levels goes from 2 to 3 whichever level was skipped, while the
        // stored level index is the skipped level and not the next one.
        Assert.Equal(3, Stored("Current_Level_number"));
        Assert.Equal(level, Stored("Level_index_number"));
        AdvanceWorld(2.05f);
        Assert.True(screen.Loading_panel!.activeSelf);
        AdvanceWorld(0.4f);
        // The load is spread over frames, so the new scene becomes active some frames after the
        // loading panel has had its time.
        Frames(BuildSlices + 2);
        Assert.Equal(next, ActiveIndex);
    }

    [Fact]
    public void Trying_an_offered_car_owns_it_and_plays_the_same_level_again()
    {
        // With cars 0 and 1 owned, car 2 is the one left to offer among the three.
        Own(0, 1);
        Prefs.SetInt("Current_Car", 1);
        Load(4);
        Game_over_handler screen = _screen;
        Assert.True(Crash());
        screen.Yes_btn();
        Assert.True(screen.vehicle_available_panel!.activeSelf);
        Assert.False(screen.Skip_retry_panel!.activeSelf);
        Assert.True(screen.After_Finish_camera_2!.activeSelf);
        Assert.Equal(2, screen.j);
        Assert.Equal("Display 2", screen.OfferedCar!.name);
        Assert.Equal(new Vector3(-4f, 0f, 20f), screen.OfferedCar.transform.position);

        screen.claim_panel();
        // The claim is stored at once, before the reload starts. The level count stays 0, because
        // trying a car does not pass the level.
        Assert.Equal(2, Stored("Current_Car"));
        Assert.Equal(1, Stored("PrchasedVehicle2"));
        Assert.Equal(0, Stored("Current_Level_number"));
        AdvanceWorld(2.5f);
        Frames(BuildSlices + 2);
        Assert.Equal(4, ActiveIndex);
        // The index is 4 before and after, so it cannot prove a reload. A new screen object can.
        Assert.True(_screen != screen, "the level was loaded again");
    }

    [Fact]
    public void Declining_plays_the_level_again_and_retry_does_nothing()
    {
        Load(6);
        Game_over_handler screen = _screen;
        Assert.True(Crash());
        screen.Retry();
        // This waits longer than the 2.5 s that suffice after No_btn below, so the unchanged
        // screen shows that Retry started no load.
        AdvanceWorld(3f);
        Assert.True(_screen == screen);
        screen.No_btn();
        AdvanceWorld(2.5f);
        Frames(BuildSlices + 2);
        Assert.Equal(6, ActiveIndex);
        Assert.True(_screen != screen);
    }

    [Fact]
    public void A_removal_volume_takes_every_body_but_the_player_and_a_loose_obstacle_is_knocked_away()
    {
        Content = index =>
        {
            if (index == 0) return;
            Wall("Removal", 10f).AddComponent<Ai_destroy>();
            Mover("Opponent", Vector3.Zero, 15f, player: false);
            Mover("Car_0", new Vector3(6f, 0f, 6f), 15f);
            var obstacle = new GameObject("Cone");
            // Facing the oncoming car, so the knock back sends it away down the road.
            obstacle.transform.SetPositionAndRotation(new Vector3(-12f, 0f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            obstacle.AddComponent<BoxCollider>().size = Vector3.One;
            // Without gravity the upward speed from the knock stays at 2 until it is checked; a
            // fall would have changed it by then.
            obstacle.AddComponent<Rigidbody>().useGravity = false;
            obstacle.AddComponent<Collide_with_Player>();
            Mover("Player pusher", new Vector3(-12f, 0f, 0f), 2f);
        };
        Load(1);
        Rigidbody cone = GameObject.Find("Cone")!.GetComponent<Rigidbody>()!;
        AdvanceWorld(2.5f);
        Assert.Null(GameObject.Find("Opponent"));
        Assert.NotNull(GameObject.Find("Car_0"));
        Assert.Equal(2f, cone.velocity.Y, 1);
        // The pusher moves at 2 m/s, and even a perfectly elastic hit gives a resting body less
        // than 4 m/s, so a higher speed must come from the knock itself.
        Assert.True(cone.velocity.Z > 4f, $"knocked away: {cone.velocity}");
    }
}
