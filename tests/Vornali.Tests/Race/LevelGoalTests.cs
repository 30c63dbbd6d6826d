/*
 * Loads real levels by number and reads the text shown to the player: the goal on the intro panel
 * and the headline after an arrest. Content must be registered before a level loads, and the run
 * starts once the go signal is pressed.
 */
using System.Numerics;
using Torvel;
using Vornali.Career;
using Vornali.Engine.Scenes;
using Vornali.Engine.UI;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Race;

/// <summary>What the intro panel says each kind of level is about, and what the failure card says ended the run.</summary>
public sealed class LevelGoalTests : EngineFixture
{
    [Theory]
    [InlineData(1, "Reach the finish line.")]
    [InlineData(2, "Drift through the park!")]
    [InlineData(3, "Escape the police!")]
    [InlineData(4, "Race to the finish!")]
    [InlineData(8, "Run the hazard gauntlet!")]
    public void The_intro_panel_states_the_levels_own_goal(int level, string headline)
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(level);
        Frames(1);
        // The goal text is found through the parent it shares with the go button.
        Text goal = StartSignal.Instance!.GoButton!.transform.parent!.Find("Goal")!.GetComponent<Text>()!;
        Assert.StartsWith(headline, goal.text);
    }

    [Fact]
    public void Caught_by_the_police_the_failure_card_says_so()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(3);
        StartSignal.Instance!.PressGo();
        AdvanceWorld(0.5f);
        PursuitAIControl pursuer = SceneObject.FindObjectsOfType<PursuitAIControl>()[0];
        CarController player = GameController.Instance!.PlayerCar1!;
        // The player lands 6 m ahead of the pursuer, rolling back at 8 m/s, so they meet in about
        // 0.75 s, inside the 2 s allowed for the arrest.
        player.transform.SetPositionAndRotation(pursuer.transform.position + pursuer.transform.forward * 6f + Vector3.UnitY * 0.3f, pursuer.transform.rotation);
        player.RB.velocity = -pursuer.transform.forward * 8f;
        AdvanceWorld(2f);
        Game_over_handler handler = SceneObject.FindObjectOfType<Game_over_handler>()!;
        Assert.Equal(Game_over_handler.Caught, handler.Headline!.text);
    }
}
