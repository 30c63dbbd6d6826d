using System.Linq;
using System.Numerics;
using Torvel;
using Vornali.Engine.Scenes;
using Vornali.Report;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.Game;

/// <summary>A level's recorder in play: every vehicle gets its figures, contacts with the player count on both sides.</summary>
public sealed class RunRecorderTests : EngineFixture
{
    [Fact]
    public void Running_into_a_computer_car_counts_for_both_and_the_report_names_the_drivers()
    {
        GameContent.Register();
        SceneManager.LoadSceneNow(2);
        StartSignal.Instance!.Go();
        AdvanceWorld(0.2f + StartSignal.Instance.CountdownSeconds);
        CarController player = GameController.Instance!.PlayerCar1!;
        CarController opponent = SceneObject.FindObjectsOfType<DriftAIControl>()[0].GetComponent<CarController>()!;
        // Parked in the player's way: its driver stays at the wheel but the car cannot move.
        opponent.GetComponent<DriftAIControl>()!.enabled = false;
        opponent.RB.isKinematic = true;
        opponent.transform.SetPositionAndRotation(player.transform.position + player.transform.forward * 9f, player.transform.rotation);
        player.CarControl = new ScriptedCarControl().At(0f, acceleration: 1f);

        AdvanceWorld(3f);

        RunRecorder recorder = RunRecorder.Current!;
        VehicleRunRecord Figures(CarController car) => recorder.Stats.Single(s => s.Vehicle == car).Record;
        Assert.True(Figures(player).PlayerCollisions >= 1, $"the player's contact was not counted: player at {player.transform.position} speed {player.CurrentSpeed}, block {player.BlockControl}, opponent at {opponent.transform.position}");
        Assert.Equal(1, Figures(opponent).PlayerCollisions);

        RunReport report = RunReport.Collect(0d);
        Assert.Equal(("Level2", 2), (report.Scene, report.Level));
        Assert.Equal((player.name, "input"), (report.Vehicles[0].Name, report.Vehicles[0].Driver));
        Assert.Contains(report.Vehicles, v => v.Name == opponent.name && v.Driver == "drift" && v.PlayerCollisions == 1);
        // The candidate cars put away at the start drive nothing and are not listed.
        Assert.DoesNotContain(report.Vehicles, v => v.Name.StartsWith("Car_") && v.Name != player.name);
        Assert.InRange(report.GameSeconds, 3f + StartSignal.Instance.CountdownSeconds, 3.5f + StartSignal.Instance.CountdownSeconds);
    }
}
