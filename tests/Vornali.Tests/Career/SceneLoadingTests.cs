/*
 * Checks the buttons of the second failure screen: the pauses before it leaves, the loading bar
 * and the scene it ends in, together with the order of levels. Content builds a new screen for
 * each scene but index 0, so _screen changes when a level loads. Tests hold the old screen in a
 * local and compare the two to tell a real reload from staying put. AdvanceWorld gets them through
 * the pauses, and Frames through a load that is spread over several frames.
 */
using System.Collections.Generic;
using Vornali.Career;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Engine.Timing;
using Vornali.Services;
using Xunit;

namespace Vornali.Tests.Career;

public sealed class SceneLoadingTests : CareerFixture
{
    private gameover_script _screen = null!;

    public SceneLoadingTests()
    {
        Content = index =>
        {
            // Scene 0 is the garage and gets no failure screen; _screen then still points to the
            // one from the previous level.
            if (index == 0) return;
            _screen = new GameObject("Second failure screen").AddComponent<gameover_script>();
            _screen.loadingScreen = Panel("Loading");
            _screen.loadingBar = NewSlider("Loading bar");
            _screen.Car_Claim_panel = Panel("Claim", active: true);
            _screen.Car_Unlocked_panel = Panel("Unlocked");
            _screen.particle_4 = Panel("Particle 4");
            _screen.car_claim = new Template?[3];
        };
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(9, 10)]
    [InlineData(10, 1)]
    public void After_level_10_comes_level_1(int level, int next) => Assert.Equal(next, LevelOrder.Next(level));

    [Fact]
    public void Home_waits_both_pauses_then_the_bar_follows_the_load_into_the_garage()
    {
        Load(5);
        gameover_script screen = _screen;
        screen.Home();
        Assert.Equal(1, AdsController.adcounter);
        // Brackets the first pause: the loading panel is hidden at 0.45 s and shown by 0.55 s. At
        // 1.05 s the load has still not begun, so a second pause follows the panel.
        AdvanceWorld(0.45f);
        Assert.False(screen.loadingScreen!.activeSelf);
        AdvanceWorld(0.1f);
        Assert.True(screen.loadingScreen.activeSelf);
        AdvanceWorld(0.5f);
        Assert.Null(screen.async);
        // Allows up to ten frames for the load to begin, so a load that never starts fails the
        // check below instead of hanging the test.
        for (int frame = 0; frame < 10 && screen.async is null; frame++) Frames(1);
        AsyncOperation load = screen.async!;
        Assert.NotNull(load);

        // The bar shows, each frame, the progress the load had reached when the frame began.
        var shown = new List<float>();
        while (!load.isDone && shown.Count < 30)
        {
            float before = load.progress;
            Frames(1);
            // The frame that completes the load is not compared, which is why the count below may
            // be one less than BuildSlices.
            if (load.isDone) break;
            Assert.Equal(before, screen.loadingBar!.value);
            shown.Add(screen.loadingBar.value);
        }
        Assert.True(load.isDone);
        Assert.Equal(0, ActiveIndex);
        Assert.True(shown.Count >= BuildSlices - 1, $"{shown.Count} frames of loading");
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] > shown[i - 1], $"bar at {string.Join(", ", shown)}");
        Assert.Equal(1f, load.progress);
    }

    [Fact]
    public void The_pauses_run_on_game_time_so_a_paused_game_does_not_leave()
    {
        Load(3);
        gameover_script screen = _screen;
        screen.Restart();
        // Stopped after Restart, so the pause is already under way when game time freezes; five
        // seconds of stepping must not bring it to an end.
        Time.timeScale = 0f;
        AdvanceWorld(5f);
        Assert.False(screen.loadingScreen!.activeSelf);
        Assert.Null(screen.async);
        Time.timeScale = 1f;
        AdvanceWorld(1.2f);
        Frames(BuildSlices + 2);
        Assert.Equal(3, ActiveIndex);
        Assert.True(_screen != screen);
    }

    [Fact]
    public void The_second_screen_plays_the_same_level_again_and_changes_no_progress_when_skipping()
    {
        // Differs from the level being played, 7, so a skip that advanced or overwrote the
        // progress would be noticed.
        Prefs.SetInt("Current_Level_number", 4);
        Load(7);
        gameover_script screen = _screen;
        screen.Skip_level();
        AdvanceWorld(2.7f);
        Frames(BuildSlices + 2);
        Assert.Equal(7, ActiveIndex);
        Assert.True(_screen != screen);
        Assert.Equal(4, Stored("Current_Level_number"));
        Assert.False(Prefs.HasKey("Level_index_number"));
    }

    [Fact]
    public void The_second_screen_claims_car_0_unless_authored_otherwise()
    {
        // Starts on car 2 so that the switch to car 0 is visible in the stored value.
        Prefs.SetInt("Current_Car", 2);
        Load(2);
        gameover_script screen = _screen;
        screen.Claim_car();
        Assert.Equal(1, AdsController.adcounter);
        Assert.False(screen.Car_Claim_panel!.activeSelf);
        Assert.True(screen.Car_Unlocked_panel!.activeSelf);
        Assert.True(screen.particle_4!.activeSelf);
        Assert.Equal(0, Stored("Current_Car"));
        Assert.Equal(1, Stored("PrchasedVehicle0"));
        AdvanceWorld(1.7f);
        Frames(BuildSlices + 2);
        Assert.Equal(2, ActiveIndex);
    }
}
