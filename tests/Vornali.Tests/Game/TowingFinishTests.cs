/*
 * Loads level scene 9 with the autopilot on, then advances the world in one-second steps until the
 * saved level index reads 9 or 300 s have gone by. The hitch is sampled after each step, so both
 * the finish and the tow are judged from the same run. The autopilot flag is static and would
 * outlive the test, hence the finally block.
 */
using System.Linq;
using Torvel;
using Torvel.Levels;
using Vornali.Career;
using Vornali.Engine.Scenes;
using Vornali.Engine.Storage;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>Sunset Speedway starts with a trailer behind the player's car; the autopilot tows it to the finish.</summary>
public sealed class TowingFinishTests : EngineFixture
{
    [Fact]
    public void The_autopilot_tows_the_trailer_round_the_speedway_to_the_finish()
    {
        B.Forget();
        Prefs.SetInt("Current_Car", 0);
        GameContent.Register();
        LevelScene.Autopilot = true;
        try
        {
            SceneManager.LoadSceneNow(9);
            AdvanceWorld(3f);
            CarController car = GameController.Instance!.PlayerCar1!;
            TowedTrailerStart start = SceneManager.ActiveScene.FindObjectsOfType<TowedTrailerStart>().Single();
            Assert.NotNull(start.Trailer);
            Assert.Same(start.Trailer, car.ConnectedTrailer);
            bool alwaysHitched = true;
            float seconds = 0f;
            while (Prefs.GetInt(ProgressKeys.LevelIndexNumber) != 9 && seconds < 300f)
            {
                AdvanceWorld(1f);
                seconds += 1f;
                // One sample without the trailer keeps this false for the rest of the run, even if
                // it is hitched again later.
                alwaysHitched &= car.ConnectedTrailer == start.Trailer;
            }
            Assert.True(Prefs.GetInt(ProgressKeys.LevelIndexNumber) == 9, $"not at the finish after {seconds} s, at {car.transform.position}");
            Assert.True(alwaysHitched, "the trailer came off on the way");
        }
        finally
        {
            LevelScene.Autopilot = false;
        }
    }
}
