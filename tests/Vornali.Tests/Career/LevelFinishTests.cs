/*
 * Drives the player's car through a finish and checks both halves of what follows: the win stored
 * at the first touch, and the panels, cameras and loads that come later on timers. BuildLevel is
 * run by each load and replaces _finish, _car and _hud, so a test that follows a finish across a
 * load keeps it in a local. DriveToFinish stops at the frame of the win, and the later
 * AdvanceWorld steps are measured from there. Many of them come in pairs that stop just before and
 * just after a timer is due.
 */
using System.Numerics;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;
using Vornali.Services;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class LevelFinishTests : CareerFixture
{
    /// <summary>
    /// Sizes the display templates, Vehicle_Claim and fake_cars alike, so that one car number is
    /// valid in all three.
    /// </summary>
    private const int Cars = 4;

    private On_trigger_collision _finish = null!;
    private GameObject _hud = null!;
    private Rigidbody _car = null!;

    public LevelFinishTests()
    {
        for (int i = 0; i < Cars; i++)
        {
            // A fresh variable for each pass, so that each factory keeps its own number instead of
            // the loop's last one.
            int car = i;
            Templates.Register("Test display " + car, () => new GameObject("Display " + car));
        }
        Content = BuildLevel;
    }

    /// <summary>A finish across the road 10 m ahead, the player's car (two colliders) driving at it, its player side and HUD.</summary>
    private void BuildLevel(int index)
    {
        if (index == 0) return;
        GameObject wall = Wall("Finish", 10f);
        _finish = wall.AddComponent<On_trigger_collision>();
        _finish.Race_info_panel = Panel("Race info");
        _finish.loadingScreen = Panel("Loading");
        _finish.loadingBar = NewSlider("Loading bar");
        // Starts active so that a test can see the start of the level hide it. Particles 1 and 2
        // are active for the same reason: the finish has to turn them off.
        _finish.Complete_Panel = Panel("Complete", active: true);
        _finish.Victory_Img = Panel("Victory");
        _finish.Coin_panel = Panel("Coins");
        _finish.Total_Coin_panel = Panel("Balance");
        _finish.victory_sound = Panel("Victory sound");
        _finish.vehicle_available_panel = Panel("Offer");
        _finish.vehicle_unlock_panel = Panel("Unlocked");
        _finish.Controls_Panel = Panel("Controls", active: true);
        _finish.Coin_position = Panel("Coin position");
        _finish.Car_claim_position = Panel("Claim position");
        _finish.Car_claim_position.transform.SetPositionAndRotation(new Vector3(5f, 0f, 30f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        _finish.Particle_1 = Panel("Particle 1", active: true);
        _finish.Particle_2 = Panel("Particle 2", active: true);
        _finish.Particle_3 = Panel("Particle 3");
        _finish.Particle_4 = Panel("Particle 4");
        _finish.Particle_5 = Panel("Particle 5");
        _finish.level_sound = Panel("Music", active: true);
        _finish.After_Finish_camera = Panel("Victory camera");
        _finish.After_Finish_camera_2 = Panel("Offer camera");
        _finish.finish_camera = Panel("Finish camera");
        _finish.Claps_sound = Panel("Claps");
        _finish.Vehicle_Claim = new Template?[Cars];
        _finish.fake_cars = new GameObject?[Cars];
        for (int i = 0; i < Cars; i++)
        {
            _finish.Vehicle_Claim[i] = Templates.Find("Test display " + i);
            _finish.fake_cars[i] = Panel("Fake car " + i);
        }

        // The 1 in the name matters: the tests expect entry 1 of fake_cars to take this car's
        // place after the finish.
        _car = Mover("Car_1", new Vector3(0f, 0f, 0f), 15f);
        // A second collider on the same body lets one car touch the finish twice. The win must
        // still count once.
        var second = new GameObject("Cabin collider", _car.transform);
        second.transform.localPosition = new Vector3(0f, 0.9f, 0.5f);
        second.AddComponent<BoxCollider>().size = new Vector3(1.4f, 0.6f, 2f);
        var side = new GameObject("PlayerController_Car_1");
        _hud = new GameObject("GamePanelUI", side.transform);
    }

    /// <summary>Runs frames until the finish has stored the win; returns the game time of that frame.</summary>
    private float DriveToFinish()
    {
        for (int frame = 0; frame < 120; frame++)
        {
            Frames(1);
            // The finish turns its collider off when it stores the win, which makes this the
            // earliest sign of it.
            if (!_finish.GetComponent<BoxCollider>()!.enabled) return Time.time;
        }
        Assert.Fail("the car never reached the finish");
        // Assert.Fail throws, but the compiler still wants a value on this path.
        return 0f;
    }

    [Fact]
    public void The_intro_panel_shows_half_a_second_after_the_start()
    {
        Load(3);
        Assert.False(_finish.Complete_Panel!.activeSelf);
        Assert.False(_finish.Race_info_panel!.activeSelf);
        // The panel is due half a second after the start, so it is hidden above and visible after
        // this step.
        AdvanceWorld(0.5f);
        Assert.True(_finish.Race_info_panel.activeSelf);
        _finish.Hide_Race_Info_Panel();
        Assert.False(_finish.Race_info_panel.activeSelf);
    }

    [Fact]
    public void Touching_the_finish_stores_the_win_at_once_and_the_panels_follow_on_their_timers()
    {
        Prefs.SetInt("Current_Level_number", 5);
        Load(3);
        DriveToFinish();
        // The count goes up by one from 5 although the level is 3: it counts wins and is not
        // derived from the level's number.
        Assert.Equal(6, Stored("Current_Level_number"));
        Assert.Equal(3, Stored("Level_index_number"));
        Assert.Equal(1, AdsController.adcounter);
        Assert.False(_finish.GetComponent<BoxCollider>()!.enabled);
        Assert.False(_finish.Controls_Panel!.activeSelf);
        Assert.False(_hud.activeSelf);
        Assert.False(_car.gameObject.activeSelf);
        Assert.True(_finish.fake_cars[1]!.activeSelf);
        Assert.False(_finish.fake_cars[0]!.activeSelf);
        Assert.True(_finish.finish_camera!.activeSelf);
        Assert.True(_finish.Claps_sound!.activeSelf);

        // 1.95 s and then 0.1 s more stop on both sides of the 2 s timer for the victory picture.
        AdvanceWorld(1.95f);
        Assert.False(_finish.Victory_Img!.activeSelf);
        AdvanceWorld(0.1f);
        Assert.True(_finish.Complete_Panel!.activeSelf);
        Assert.True(_finish.Victory_Img.activeSelf);
        Assert.True(_finish.victory_sound!.activeSelf);
        Assert.False(_finish.level_sound!.activeSelf);
        Assert.False(_finish.Total_Coin_panel!.activeSelf);

        // Now 3.05 s after the win: the balance and the victory camera have taken over from the
        // picture, and the car's player side is gone.
        AdvanceWorld(1f);
        Assert.True(_finish.Total_Coin_panel.activeSelf);
        Assert.True(_finish.After_Finish_camera!.activeSelf);
        Assert.False(_finish.Victory_Img.activeSelf);
        Assert.Null(GameObject.Find("PlayerController_Car_1"));
        AdvanceWorld(0.05f);
        Assert.True(_finish.Coin_panel!.activeSelf);
        Assert.True(_finish.Particle_3!.activeSelf);
        Assert.False(_finish.Particle_1!.activeSelf);
        // Still 6 after all the timers, so neither the second collider nor a later panel stored
        // the win again.
        Assert.Equal(6, Stored("Current_Level_number"));
    }

    [Fact]
    public void Another_car_touching_first_leaves_the_finish_armed()
    {
        Content = index =>
        {
            BuildLevel(index);
            // The tag is changed after the level is built, so everything but the car's standing as
            // the player is the same as in the other tests.
            _car.gameObject.tag = "Untagged";
        };
        Load(2);
        // At 15 m/s the car needs about 0.7 s for the 10 m, so it has reached the finish well
        // within this time.
        AdvanceWorld(1.5f);
        Assert.True(_finish.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(0, Stored("Current_Level_number"));
        Assert.False(Prefs.HasKey("Level_index_number"));
        Assert.Equal(0, AdsController.adcounter);
    }

    [Fact]
    public void Finishing_the_same_level_three_times_raises_the_count_by_three()
    {
        Load(1);
        for (int run = 1; run <= 3; run++)
        {
            // Stops as soon as the count reaches this run's number, or after 2 s of frames.
            for (int frame = 0; frame < 120 && Stored("Current_Level_number") < run; frame++) Frames(1);
            Assert.Equal(run, Stored("Current_Level_number"));
            // Half a second more would expose a second count from the car's other collider.
            AdvanceWorld(0.5f);
            Assert.Equal(run, Stored("Current_Level_number"));
            // The restart builds the level anew, so from the next frame _finish is a new, armed
            // finish.
            _finish.Restart();
            Frames(1);
            Assert.Equal(1, ActiveIndex);
        }
    }

    [Fact]
    public void A_finish_at_the_highest_count_keeps_every_level_open()
    {
        // One more win would overflow to a negative count, and the level buttons open by that
        // count, so it has to stay at the maximum.
        Prefs.SetInt("Current_Level_number", int.MaxValue);
        Load(1);
        // The count cannot signal the win here because it does not change. The level index is
        // written with the win and was absent before.
        for (int frame = 0; frame < 120 && !Prefs.HasKey("Level_index_number"); frame++) Frames(1);
        Assert.True(Prefs.HasKey("Level_index_number"));
        Assert.Equal(int.MaxValue, Stored("Current_Level_number"));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(10, 1)]
    public void Going_on_loads_the_next_level_behind_the_loading_screen(int level, int next)
    {
        Load(level);
        // Kept because the load puts the next level's finish into _finish, while async belongs to
        // this one.
        On_trigger_collision finish = _finish;
        DriveToFinish();
        finish.LossIt();
        AdvanceWorld(1.95f);
        Assert.False(finish.loadingScreen!.activeSelf);
        AdvanceWorld(0.1f);
        Assert.True(finish.loadingScreen.activeSelf);
        // Now 2.55 s after LossIt and still no load. By 2.65 s it has begun, while the old level
        // stays active until the scene is built.
        AdvanceWorld(0.5f);
        Assert.Null(finish.async);
        AdvanceWorld(0.1f);
        Assert.NotNull(finish.async);
        Assert.Equal(level, ActiveIndex);
        Frames(BuildSlices + 2);
        Assert.Equal(next, ActiveIndex);
        Assert.True(finish.async!.isDone);
    }

    [Fact]
    public void Claiming_the_offered_car_owns_it_and_goes_on()
    {
        Own(0, 1);
        Prefs.SetInt("Current_Car", 1);
        Load(10);
        DriveToFinish();
        // Past the 3.1 s at which the coin panel is known to show, so that finding it hidden later
        // is the work of the offer.
        AdvanceWorld(3.2f);
        _finish.Call_Claim_cars();
        AdvanceWorld(1.9f);
        Assert.False(_finish.vehicle_available_panel!.activeSelf);
        AdvanceWorld(0.2f);
        Assert.True(_finish.vehicle_available_panel.activeSelf);
        Assert.False(_finish.Coin_panel!.activeSelf);
        Assert.True(_finish.After_Finish_camera_2!.activeSelf);
        // Cars 2 and 3 are both not owned, and the offer is the lower one.
        Assert.Equal(2, _finish.j);
        GameObject offered = _finish.OfferedCar!;
        Assert.Equal("Display 2", offered.name);
        Assert.Equal(new Vector3(5f, 0f, 30f), offered.transform.position);

        // Cleared so that the win's own ad count does not hide the one made by the claim.
        AdsController.adcounter = 0;
        _finish.Claim_car();
        Assert.Equal(1, AdsController.adcounter);
        Assert.True(_finish.vehicle_unlock_panel!.activeSelf);
        Assert.Equal(2, Stored("Current_Car"));
        Assert.Equal(1, Stored("PrchasedVehicle2"));
        AdvanceWorld(2.7f);
        Frames(BuildSlices + 2);
        // Claiming also moves on from the level, and after level 10 that means level 1.
        Assert.Equal(1, ActiveIndex);
    }

    [Fact]
    public void Home_and_restart_leave_at_once()
    {
        Load(6);
        _finish.Home();
        Frames(1);
        Assert.Equal(0, ActiveIndex);
        Load(6);
        _finish.Restart();
        Frames(1);
        Assert.Equal(6, ActiveIndex);
        // The level index was 6 before the restart too, so the scene's own object is looked for as
        // well.
        Assert.NotNull(GameObject.Find("Scene 6"));
    }
}
