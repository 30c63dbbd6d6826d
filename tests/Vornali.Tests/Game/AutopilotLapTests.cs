/*
 * Loads level one with the autopilot on and lets it drive until the stored level number shows that
 * the finish was reached. The car index and the autopilot flag are set before the scene loads. On
 * the way the test checks the start, where GO comes by itself and the panel closes, and afterwards
 * the lap tracker and the fireworks.
 */
using Torvel;
using Torvel.Levels;
using Vornali.Career;
using Vornali.Engine.Physics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>The --autopilot path through a real level: round the course to the finish, which stores the progress.</summary>
public sealed class AutopilotLapTests : EngineFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autopilot_drives_each_car_round_level_one_to_the_finish(int car)
    {
        B.Forget();
        // The car is chosen through the stored preference, so it has to be written before the
        // level is loaded.
        Prefs.SetInt("Current_Car", car);
        GameContent.Register();
        LevelScene.Autopilot = true;
        try
        {
            SceneManager.LoadSceneNow(1);
            Transform fireworks = GameObject.Find(LevelSceneBuilder.SceneryMotionName)!.transform.Find(LevelSceneBuilder.FireworksName)!;
            AdvanceWorld(0.5f);
            Assert.False(fireworks.GetComponent<BoxCollider>()!.enabled, "the fireworks are armed before the course is driven");
            // Nobody is at the intro panel: GO is pressed by itself and the panel leaves the road clear.
            AdvanceWorld(StartSignal.AutoGoDelay);
            Assert.True(StartSignal.Instance!.IsGo);
            Assert.False(SceneObject.FindObjectOfType<On_trigger_collision>()!.Race_info_panel!.activeSelf);
            float seconds = 0f;
            // Progress is polled once per simulated second. The loop relies on the number starting
            // at 0; reaching the finish makes it 1, and 240 s without that counts as a failure.
            while (Prefs.GetInt("Current_Level_number") == 0 && seconds < 240f)
            {
                AdvanceWorld(1f);
                seconds += 1f;
            }
            CarController? driven = GameController.Instance?.PlayerCar1;
            Assert.True(Prefs.GetInt("Current_Level_number") == 1,
                $"car {car} did not reach the finish in {seconds} s (time scale {Vornali.Engine.Timing.Time.timeScale}, speed {driven?.CurrentSpeed}, at {driven?.transform.position}, game time {Vornali.Engine.Timing.Time.time})");
            // The tracker must agree with the stored progress: exactly one lap, with a finish
            // time.
            CourseProgress lap = driven!.GetComponent<CourseProgress>()!;
            Assert.True(lap.Finished && lap.Laps == 1 && lap.FinishTime > 0f, $"the course tracker saw {lap.Laps} laps");
            Assert.True(fireworks.GetComponent<WinCrackerScript>()!.WinCrackerParticle[0].activeSelf, "no fireworks at the finish");
        }
        finally
        {
            // The flag is static and would otherwise stay on for later tests, even after a failed
            // assertion.
            LevelScene.Autopilot = false;
        }
    }
}
